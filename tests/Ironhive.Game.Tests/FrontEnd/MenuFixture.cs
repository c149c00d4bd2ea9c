/*
 * Builds a small menu scene and hands its parts to the front-end tests. The constructor seeds the
 * store, sets the static panel number, makes the textures, runs Build inside the runtime and then
 * steps one frame, so a test starts with its panel already open. Build wires the behaviours to the
 * same objects that the public fields expose, which lets a test press a method and read the result
 * directly.
 */
using Ironhive.Game.FrontEnd;
using Ironhive.Game.State;
using Ironhive.Platform.Audio;
using Ironhive.Platform.Core;
using Ironhive.Platform.Rendering;
using Ironhive.Platform.Settings;
using Ironhive.Platform.UI;

namespace Ironhive.Game.Tests.FrontEnd;

/// <summary>
/// The menu scene reduced to what its behaviours touch: three hidden panels with the main menu,
/// garage and mission selection behaviours, the settings and quit panels, six vehicles with their
/// stats cards, the mission buttons with their first child and highlights, and the panel
/// chooser made last, as the scene makes it.
/// </summary>
public sealed class MenuFixture
{
    public readonly FrontEndFixture F;
    /// <summary>
    /// The null! fields are filled by Build, which runs through a delegate, so they are valid once
    /// the constructor has returned.
    /// </summary>
    public Main_Menu Menu = null!;
    public Garrage Garage = null!;
    public MissionSelection Missions = null!;
    public SceneObject MainPanel = null!, GaragePanel = null!, MissionPanel = null!;
    public SceneObject SettingsPanel = null!, QuitPanel = null!, CashDialog = null!, BuyButton = null!, NextButton = null!, LockPicture = null!;
    public SceneObject LoadingPanel = null!;
    public SceneObject[] Vehicles = new SceneObject[6], StatsCards = new SceneObject[6];
    public SceneObject[] MissionButtons = null!;
    public SceneObject?[] Highlights = null!;
    public Image SoundBar = null!, MusicBar = null!, LoadingBar = null!;
    public Text MenuCoins = null!, GarageCoins = null!, Price = null!, MissionCoins = null!;
    public AudioSource Music = null!;
    public Material Colored = new("colored", Color.White), Car = new("car", Color.White);
    public Texture2D[] ColoredTex = new Texture2D[6], CarTex = new Texture2D[6];

    /// <summary>
    /// The panel number is 2 for the garage and 3 for mission selection; the default 0 opens the
    /// main menu. Tests of the first-run step pass firstRunDone as false so that the menu performs
    /// it.
    /// </summary>
    public MenuFixture(Action<SettingsStore>? stored = null, int panel = 0, int missions = 30, bool firstRunDone = true)
    {
        F = new FrontEndFixture(s =>
        {
            // Runs before the caller's callback so that the test's own values win over the
            // defaults.
            if (firstRunDone) FirstRun.FirstFrontEndStep(s);
            stored?.Invoke(s);
        });
        // Must precede the build, because the chooser reads this static number as it is made.
        // Setting it here also keeps a previous test's value from deciding the panel.
        EnableRespectivePanel.menuPanelNum = panel;
        MissionButtons = new SceneObject[missions];
        Highlights = new SceneObject?[missions];
        for (int i = 0; i < 6; i++)
        {
            // Each index gets its own texture object, so a reference comparison tells which
            // vehicle's texture is in use.
            ColoredTex[i] = new Texture2D("colored " + i, 1, 1);
            CarTex[i] = new Texture2D("car " + i, 1, 1);
        }
        F.Rt.Build(Build);
        F.Step();
    }

    void Build()
    {
        Music = F.Shown(Main_Menu.MusicObjectName).AddComponent<AudioSource>();
        MainPanel = F.Hidden("MainMenuPanel");
        GaragePanel = F.Hidden("GaragePanel");
        MissionPanel = F.Hidden("MissionSelectionPanel");
        // The panels are hidden before their behaviours are added, so a behaviour does not start
        // until its panel is shown, by which time its fields are set.
        Menu = MainPanel.AddComponent<Main_Menu>();
        Garage = GaragePanel.AddComponent<Garrage>();
        Missions = MissionPanel.AddComponent<MissionSelection>();
        // Vehicles have no parent, so hiding a panel does not hide them; the behaviours must
        // switch them off themselves.
        for (int i = 0; i < 6; i++) Vehicles[i] = F.Hidden("Vehicle" + i);

        Menu.SelectionPanel = GaragePanel;
        Menu.MissionSelectionPanel = MissionPanel;
        SettingsPanel = F.Hidden("SettingsPanel", MainPanel);
        QuitPanel = F.Hidden("QuitPanel", MainPanel);
        Menu.settingsPanel = SettingsPanel;
        Menu.quitPanel = QuitPanel;
        Menu.TotalEarning = MenuCoins = Label("Coins", MainPanel);
        // The bars sit below the hidden settings panel, yet the menu fills them while it is
        // closed.
        Menu.soundB = SoundBar = F.Shown("SoundBar", SettingsPanel).AddComponent<Image>();
        Menu.musicB = MusicBar = F.Shown("MusicBar", SettingsPanel).AddComponent<Image>();

        Garage.MissionSelectionPanel = MissionPanel;
        Garage.MainMenuPanel = MainPanel;
        Garage.coloredMat = Colored;
        Garage.carMat = Car;
        Garage.coloredTex = ColoredTex;
        Garage.carTex = CarTex;
        Garage.characters = Vehicles;
        for (int i = 0; i < 6; i++) StatsCards[i] = F.Hidden("Stats" + i, GaragePanel);
        Garage.specs = StatsCards;
        Garage.nextBtn = NextButton = F.Shown("Next", GaragePanel);
        Garage.buyBtn = BuyButton = F.Shown("Buy", GaragePanel);
        Garage.lockPic = LockPicture = F.Shown("Lock", GaragePanel);
        Garage.price = Price = Label("Price", GaragePanel);
        Garage.TotalEarning = GarageCoins = Label("Coins", GaragePanel);
        Garage.cashDialog = CashDialog = F.Hidden("cashDialog", GaragePanel);

        Missions.SelectionPanel = GaragePanel;
        Missions.TotalEarning = MissionCoins = Label("Coins", MissionPanel);
        // Mission selection receives vehicles 0 to 3, so a test of how it hides them has to use
        // one of these.
        Missions.characters = new[] { Vehicles[0], Vehicles[1], Vehicles[2], Vehicles[3] };
        for (int i = 0; i < MissionButtons.Length; i++)
        {
            var b = F.Shown("Mission" + i, MissionPanel);
            // Buttons start unusable with the lock shown, which is the look that locked missions
            // keep.
            b.AddComponent<Button>().Interactable = false;
            // Has to be created before the number, because the lock is looked up as child 0.
            F.Shown("Lock", b);
            F.Shown("Number", b);
            MissionButtons[i] = b;
            // One mission in five has no highlight, as a scene may leave entries empty.
            Highlights[i] = i % 5 == 4 ? null : F.Shown("Highlight" + i, MissionPanel);
        }
        Missions.Buttons = MissionButtons;
        // With 30 missions the empty entries are 4, 9, 14, 19, 24 and 29.
        Missions.active_images = Highlights;
        LoadingPanel = F.Hidden("Loading");
        Missions.loadingUI = LoadingPanel;
        Missions.loadingBar = LoadingBar = F.Shown("Bar", LoadingPanel).AddComponent<Image>();
        LoadingBar.FillAmount = 0f;

        // Making the chooser earlier would open a panel whose behaviour still lacked its
        // references.
        var chooser = F.Shown("Panels").AddComponent<EnableRespectivePanel>();
        chooser.MenuPanel = MainPanel;
        chooser.GunSelectionPanel = GaragePanel;
        chooser.MissionSelectionPanel = MissionPanel;
    }

    Text Label(string name, SceneObject parent) => F.Shown(name, parent).AddComponent<Text>();

    /// <summary>
    /// Returns the index of the active vehicle, or -1 when none is. Two active vehicles fail the
    /// test: with 0 and 2 on, the loop reaches 2 while shown is already 0.
    /// </summary>
    public int ShownVehicle()
    {
        int shown = -1;
        for (int i = 0; i < Vehicles.Length; i++)
            if (Vehicles[i].ActiveSelf) { Assert.Equal(-1, shown); shown = i; }
        return shown;
    }

    /// <summary>From the main menu into the garage, and one frame on.</summary>
    public void OpenGarage()
    {
        Menu.Play();
        F.Step();
    }

    /// <summary>
    /// Writes the store alone; the balance labels show the new value after the next frame.
    /// </summary>
    public void SetCoins(int coins) => F.Store.SetInt(StoredKeys.TotalScore, coins);
}
