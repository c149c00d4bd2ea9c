using Ironhive.Game.State;
using Ironhive.Platform.Core;
using Ironhive.Platform.Input;
using Ironhive.Platform.Rendering;
using Ironhive.Platform.Scenes;
using Ironhive.Platform.UI;

namespace Ironhive.Game.FrontEnd;

/// <summary>
/// The garage: one of six vehicles on show with its stats card, its price or "Owned", the
/// coin balance, and Buy (with the lock picture) or Next. Arrows wrap round; Buy spends coins and
/// records ownership; Next records the chosen vehicle and opens mission selection.
/// </summary>
/// <remarks>
/// Prices, ownership and the balance are stored values read again every frame; the garage keeps
/// nothing of its own but the index on show and the price it saw last frame.
/// </remarks>
public class Garrage : Behaviour
{
    public const string OwnedText = "Owned";

    public SceneObject MissionSelectionPanel = null!;
    public SceneObject MainMenuPanel = null!;
    /// <summary>Shared material whose main texture shows the colour scheme of the vehicle on show.</summary>
    public Material coloredMat = null!;
    /// <summary>Second shared material whose main texture follows the vehicle on show.</summary>
    public Material carMat = null!;
    public Texture2D[] coloredTex = Array.Empty<Texture2D>();
    public Texture2D[] carTex = Array.Empty<Texture2D>();
    /// <summary>Index of the vehicle on show.</summary>
    public int count;
    /// <summary>The vehicle models, one per vehicle; the length is the number of vehicles.</summary>
    public SceneObject[] characters = Array.Empty<SceneObject>();
    public SceneObject[] specs = Array.Empty<SceneObject>();
    public float speed = 2.5f;
    /// <summary>Entries 0..5 are rewritten from the stored prices every frame.</summary>
    public int[] prices = new int[StoredKeys.VehicleCount];
    public SceneObject nextBtn = null!;
    public SceneObject buyBtn = null!;
    public SceneObject lockPic = null!;
    /// <summary>Price of the vehicle on show as of the last frame step.</summary>
    public int currCarPrice;
    public Text price = null!;
    public Text TotalEarning = null!;
    public SceneObject cashDialog = null!;
    public AsyncLoad? ao;

    readonly NumberLabel _balance = new();
    readonly NumberLabel _price = new();

    /// <summary>Every new life of the garage forgets the last choice.</summary>
    protected override void Awake() => FirstRun.GarageSelectionReset(Settings);

    protected override void OnEnable()
    {
        EnableRespectivePanel.menuPanelNum = 2;
        count = 0;
        ActiveVehicles(0);
        coloredMat.SetTexture(Material.MainTex, coloredTex[0]);
        carMat.SetTexture(Material.MainTex, carTex[0]);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape))
        {
            ClickSound.Play(Runtime);
            Enabled = false;
            HideAllVehicles();
            Object.SetActive(false);
            MainMenuPanel.SetActive(true);
            MainMenuPanel.GetComponent<Main_Menu>()!.Enabled = true;
        }
        var store = Settings;
        _balance.Show(TotalEarning, StoredCounters.Balance(store, StoredKeys.TotalScore));

        prices[0] = 0;
        for (int v = 1; v < StoredKeys.VehicleCount; v++) prices[v] = store.GetInt(StoredKeys.JetPrice(v));

        for (int i = 0; i < characters.Length; i++) specs[i].SetActive(i == count);

        if (count < 0) count = characters.Length - 1;
        if (count == characters.Length) count = 0;

        // The label still uses last frame's price: after an arrow it is one frame behind.
        price.Value = currCarPrice != 0 && !RecordedOwned(count) ? _price.TextFor(currCarPrice) : OwnedText;
        currCarPrice = prices[count];

        bool locked = currCarPrice != 0 && !RecordedOwned(count);
        buyBtn.SetActive(locked);
        nextBtn.SetActive(!locked);
        lockPic.SetActive(locked);
    }

    bool RecordedOwned(int vehicle) => Settings.GetInt(StoredKeys.Unlocked(vehicle)) == vehicle;

    public void LeftArrow()
    {
        ClickSound.Play(Runtime);
        count--;
        if (count < 0) count = characters.Length - 1;
        ShowCurrent();
    }

    public void RightArrow()
    {
        ClickSound.Play(Runtime);
        count++;
        if (count >= characters.Length) count = 0;
        ShowCurrent();
    }

    void ShowCurrent()
    {
        ActiveVehicles(count);
        coloredMat.SetTexture(Material.MainTex, coloredTex[count]);
        carMat.SetTexture(Material.MainTex, carTex[count]);
    }

    public void Buy()
    {
        ClickSound.Play(Runtime);
        var store = Settings;
        int balance = store.GetInt(StoredKeys.TotalScore);
        if (balance < currCarPrice)
        {
            HideAllVehicles();
            cashDialog.SetActive(true);
            return;
        }
        store.SetInt(StoredKeys.TotalScore, balance - currCarPrice);
        Vehicles.MarkOwned(store, count);
    }

    public void Ok()
    {
        ClickSound.Play(Runtime);
        cashDialog.SetActive(false);
        ActiveVehicles(count);
    }

    public void Next()
    {
        if (buyBtn.ActiveSelf) return;
        ClickSound.Play(Runtime);
        EnableRespectivePanel.menuPanelNum = 3;
        Object.SetActive(false);
        MissionSelectionPanel.SetActive(true);
        HideAllVehicles();
        Settings.SetInt(StoredKeys.SelectedCharacter, count);
        Enabled = false;
        MissionSelectionPanel.GetComponent<MissionSelection>()!.Enabled = true;
    }

    public void Back()
    {
        ClickSound.Play(Runtime);
        Object.SetActive(false);
        MainMenuPanel.SetActive(true);
        MainMenuPanel.GetComponent<Main_Menu>()!.Enabled = true;
        Enabled = false;
        HideAllVehicles();
    }

    public void ActiveVehicles(int j)
    {
        for (int i = 0; i < characters.Length; i++) characters[i].SetActive(i == j);
    }

    public void HideAllVehicles()
    {
        for (int i = 0; i < characters.Length; i++) characters[i].SetActive(false);
    }

    /// <summary>For a scene event: the first position tween in the scene loses its tween (its object stays).</summary>
    public void OnDisableTween()
    {
        var tween = FindObjectOfType<TweenPosition>();
        if (tween) Destroy(tween);
    }
}
