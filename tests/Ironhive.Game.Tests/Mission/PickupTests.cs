/*
 * Checks the three things a player can walk into: coins, the health and time pickup, and the
 * explosive burger. Each test builds a trigger box at PickupAt and moves a kinematic ball through
 * it in fixed steps, so that the physics reports the entry; the ball's tag decides whether it
 * counts as the player. Results are read from the stored total, from UIScript's health, time and
 * failure text, and from whether the pickup's object still exists.
 */
using System.Numerics;
using Ironhive.Game.Mission;
using Ironhive.Game.State;
using Ironhive.Platform.Audio;
using Ironhive.Platform.Core;
using Ironhive.Platform.Rendering;

namespace Ironhive.Game.Tests.Mission;

public sealed class PickupTests : IDisposable
{
    static readonly Vector3 PickupAt = new(0, 1, 10);

    public PickupTests() => ProcessState.Reset();
    public void Dispose() => ProcessState.Reset();

    /// <summary>A body with the given tag, a little way in front of the pickup, slid through it.</summary>
    static SceneObject Visitor(MissionFixture f, string tag) =>
        Physical.Ball(f.Rt, "Visitor", PickupAt - new Vector3(0, 0, 3), radius: 0.4f, kinematic: true, tag: tag);

    /// <summary>
    /// The visitor starts 3 units before the pickup and travels 6, so it ends 3 units beyond it,
    /// having entered and left the trigger.
    /// </summary>
    static void WalkThrough(MissionFixture f, SceneObject visitor) => Physical.Slide(f.Rt, visitor, Vector3.UnitZ, 6f);

    static Coins Coin(MissionFixture f, int reward)
    {
        // The children are made before Coins is added, so they are there whenever it looks for
        // them. particles_ring is not assigned here: Coins finds it itself, and the first test
        // checks that it picked "Coin ring" and not the model.
        var coin = Physical.Box(f.Rt, "Coin", PickupAt, new Vector3(1, 1, 1), trigger: true);
        coin.AddComponent<MeshRenderer>();
        coin.AddComponent<AudioSource>();
        f.Rt.Create("Coin model", coin);
        f.Rt.Create("Coin ring", coin);
        var coins = coin.AddComponent<Coins>();
        coins.rewardAmount = reward;
        coins.effect = f.Rt.Create("Coin effect", coin);
        coins.effect.SetActive(false);
        // 40,000 samples at 8,000 a second last 5 s, so the one-shot is still playing when a test
        // counts it.
        coins.collectSound = new AudioClip("coin", 8000, new float[8000 * 5]);
        return coins;
    }

    [Fact]
    public void A_coin_pays_the_first_front_end_balance_at_once_and_is_gone_0_7_s_later()
    {
        var f = MissionFixture.Create();
        f.Rt.Settings.SetInt(StoredKeys.TotalScore, 100);
        var coin = Coin(f, 50);
        var visitor = Visitor(f, "PlayerTag");

        // Stops on the step in which the balance changes, so the checks below see the coin at the
        // moment of payment: 100 + 50 = 150.
        Assert.True(Physical.SlideUntil(f.Rt, visitor, Vector3.UnitZ, () => f.StoredInt(StoredKeys.TotalScore) != 100));

        Assert.Equal(150, f.StoredInt(StoredKeys.TotalScore));
        Assert.False(coin.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(coin.particles_ring.ActiveSelf);
        Assert.Equal("Coin ring", coin.particles_ring.Name);
        Assert.True(coin.effect.ActiveSelf);
        Assert.Equal(1, coin.audioSource.OneShotsPlaying);
        f.Run(0.6f);
        // A destroyed object converts to false even though the reference is still held. The coin
        // lives at 0.6 s and is gone by 0.8 s, on either side of its 0.7 s.
        Assert.True(coin.Object);
        f.Run(0.2f);
        Assert.False(coin.Object);
    }

    [Fact]
    public void A_coin_ignores_anything_not_tagged_PlayerTag()
    {
        var f = MissionFixture.Create();
        var coin = Coin(f, 50);

        // "Player" is close to the right tag but not equal to it, so the match has to be exact.
        WalkThrough(f, Visitor(f, "Player"));

        Assert.Equal(0, f.StoredInt(StoredKeys.TotalScore));
        Assert.True(coin.GetComponent<MeshRenderer>()!.Enabled);
    }

    [Fact]
    public void A_coin_touched_twice_before_it_goes_pays_twice()
    {
        var f = MissionFixture.Create();
        Coin(f, 50);
        var visitor = Visitor(f, "PlayerTag");

        // Through and straight back, well within the coin's 0.7 s.
        Physical.Slide(f.Rt, visitor, Vector3.UnitZ, 4.5f, speed: 15f);
        // Each pass covers 4.5 units at 15 a second, about 0.3 s, and the first ends beyond the
        // coin so that the way back is a new entry. Both entries fall before the coin goes, giving
        // 2 x 50 = 100.
        Physical.Slide(f.Rt, visitor, -Vector3.UnitZ, 4.5f, speed: 15f);

        Assert.Equal(100, f.StoredInt(StoredKeys.TotalScore));
    }

    [Fact]
    public void The_health_and_time_pickup_heals_adds_time_and_goes_once()
    {
        var f = MissionFixture.Create(o => { o.HealthArray = new[] { 100, 1, 1 }; o.TimeArray = new[] { 60, 1, 1 }; });
        // Brings health to 50 of 100 so that the healing shows.
        f.UI.ApplyDamage(50);
        var pickup = Physical.Box(f.Rt, "Health and time", PickupAt, new Vector3(1, 1, 1), trigger: true).AddComponent<HealthAndTime>();
        // Two of the player's volumes arrive together: the pickup pays once.
        var a = Visitor(f, "PlayerTag");
        var b = Physical.Ball(f.Rt, "Second volume", a.Position + new Vector3(0.2f, 0, 0), radius: 0.4f, kinematic: true, tag: "PlayerTag");
        // Both balls are moved before each step, so they enter the trigger in the same one; two
        // separate Slide calls would bring them in one after the other. 100 moves of 0.06 make the
        // usual 6 units.
        for (int i = 0; i < 100; i++)
        {
            a.Position += new Vector3(0, 0, 0.06f);
            b.Position += new Vector3(0, 0, 0.06f);
            f.Rt.Step(f.Rt.Time.FixedDeltaTime);
        }

        Assert.Equal(50f + pickup.healthAmount, f.UI.health);
        Assert.Equal(60f + pickup.timeAmount, f.UI.time);
        // The two checks above take their amounts from the pickup itself; this label ties healing
        // to a number, 50 + 25 out of 100.
        Assert.Equal("75%", f.PercentLabel.Value);
        Assert.False(pickup.Object);
    }

    [Fact]
    public void The_health_and_time_pickup_waits_for_the_player()
    {
        var f = MissionFixture.Create();
        var pickup = Physical.Box(f.Rt, "Health and time", PickupAt, new Vector3(1, 1, 1), trigger: true).AddComponent<HealthAndTime>();

        WalkThrough(f, Visitor(f, "EnemyBullet"));

        Assert.True(pickup.Object);
        Assert.Equal(100f, f.UI.health);
    }

    static BurgerBomb Burger(MissionFixture f)
    {
        var burger = Physical.Box(f.Rt, "Burger", PickupAt, new Vector3(1, 1, 1), trigger: true);
        // Gives the burger a mesh and material, without which the fracture service would have no
        // pieces to make.
        MissionFixture.Visible(burger);
        burger.AddComponent<AudioSource>();
        var bomb = burger.AddComponent<BurgerBomb>();
        bomb.explosion = new Template("Burger explosion", _ => { });
        bomb.destroySound = new AudioClip("boom", 8000, new float[8000 * 5]);
        return bomb;
    }

    [Fact]
    public void An_explosive_burger_kills_a_full_health_player_and_names_itself_as_the_cause()
    {
        var f = MissionFixture.Create(o => o.HealthArray = new[] { 100, 1, 1 });
        var burger = Burger(f);

        // Returns on the step of the first damage, so the explosion, the pieces and the sound are
        // checked before the burger is removed.
        Assert.True(Physical.SlideUntil(f.Rt, Visitor(f, "PlayerTag"), Vector3.UnitZ, () => f.UI.health < 100f));

        // The burger takes 1000, as the 1500-health test shows, so health stops at 0 instead of
        // going to -900.
        Assert.Equal(0f, f.UI.health);
        Assert.Equal(1, f.Count("Burger explosion"));
        Assert.True(f.IsBrokenApart(burger.Object));
        Assert.Equal(1, burger.audioSource.OneShotsPlaying);
        Assert.Equal(BurgerBomb.EatenText, f.UI.failText.Value);
        // Just past the 1.5 s between failing and the dialog. The text is checked again afterwards
        // to show that opening the dialog does not replace the cause.
        f.Run(1.6f);
        Assert.True(f.UI.dia_failed.ActiveSelf);
        Assert.Equal(BurgerBomb.EatenText, f.UI.failText.Value);
        Assert.False(burger.Object);
    }

    [Fact]
    public void A_player_with_more_than_1000_health_survives_the_burger_but_its_text_is_written_anyway()
    {
        var f = MissionFixture.Create(o => o.HealthArray = new[] { 1500, 1, 1 });
        Burger(f);

        WalkThrough(f, Visitor(f, "PlayerTag"));
        // Waits longer than the 1.5 s failure delay, so a dialog on its way would have opened by
        // now.
        f.Run(2f);

        // 1500 - 1000 leaves 500.
        Assert.Equal(500f, f.UI.health);
        // Spelled out rather than taken from EatenText, so changing the wording of the message
        // fails this test.
        Assert.Equal("Player died for eating explosive burger.", f.UI.failText.Value);
        Assert.False(f.UI.dia_failed.ActiveSelf);
    }
}
