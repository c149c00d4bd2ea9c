/*
 * Covers KeyMap, the table that gives each action a fixed number of key slots. The tests bind,
 * clear, load and reset keys and check both the returned BindResult and the table itself, mostly
 * by comparing snapshots. Two rules run through them: a key serves one action at a time, and an
 * action keeps at least one key. The last test reads the map together with an InputState.
 */
using Ironhive.Platform.Input;

namespace Ironhive.Platform.Tests.Input;

public class KeyMapTests
{
    public static TheoryData<GameAction, int, Key, BindResult> Binds => new()
    {
        { GameAction.Fire, 0, Key.K, BindResult.Done },
        { GameAction.Fire, 0, Key.W, BindResult.Conflict },      // moves forward already
        { GameAction.Jump, 1, Key.LeftShift, BindResult.Conflict }, // sprints already
        { GameAction.Fire, 0, Key.Escape, BindResult.Reserved },  // the back key
        { GameAction.Fire, 1, Key.Enter, BindResult.Reserved },   // the menus' main button
        { GameAction.Pause, 0, Key.F11, BindResult.Reserved },    // the window's fullscreen key
        { GameAction.MoveForward, 0, Key.Up, BindResult.Done },   // its own second key moves over
    };

    [Theory]
    [MemberData(nameof(Binds))]
    public void A_rebind_is_refused_when_the_key_is_taken_or_kept_and_the_table_stays_as_it_was(GameAction action, int slot, Key key, BindResult expected)
    {
        var map = new KeyMap();
        // Kept for the refused cases, which must leave each slot as it was.
        var before = map.Snapshot();

        var result = map.Bind(action, slot, key, out var holder);

        Assert.Equal(expected, result);
        if (expected == BindResult.Done)
        {
            Assert.Equal(key, map.Get(action, slot));
            Assert.Equal(action, map.ActionOf(key));
            // No key does two actions, and the action still has a key.
            var after = map.Snapshot();
            // Empty slots all hold Key.None and would count as duplicates, so they are left out.
            // In the row that moves Up to slot 0 of MoveForward, a copy left behind in slot 1
            // would fail here.
            Assert.Equal(after.Where(k => k != Key.None).Count(), after.Where(k => k != Key.None).Distinct().Count());
        }
        else
        {
            Assert.Equal(before, map.Snapshot());
            // An untouched map names the key's owner, and that is the action Bind must report
            // through holder. For W it is MoveForward.
            if (expected == BindResult.Conflict) Assert.Equal(new KeyMap().ActionOf(key), holder);
        }
    }

    [Fact]
    public void An_action_never_loses_its_last_key()
    {
        var map = new KeyMap();
        Assert.Equal(BindResult.LastKey, map.Clear(GameAction.Fire, 0));
        Assert.Equal(Key.F, map.Primary(GameAction.Fire));

        Assert.Equal(BindResult.Done, map.Clear(GameAction.MoveForward, 0));
        // Slot 0 is empty now, so Primary falls through to the key in slot 1. That key has become
        // the last one, and clearing it is refused.
        Assert.Equal(Key.Up, map.Primary(GameAction.MoveForward));
        Assert.Equal(BindResult.LastKey, map.Clear(GameAction.MoveForward, 1));
        Assert.Equal(Key.Up, map.Primary(GameAction.MoveForward));

        // A table that would leave an action with nothing is not taken either.
        var table = map.Snapshot();
        // The snapshot is one flat array in which an action's keys start at action * Slots, so
        // this blanks the first key of Jump.
        table[(int)GameAction.Jump * KeyMap.Slots] = Key.None;
        Assert.False(map.Load(table));
        Assert.Equal(Key.Space, map.Primary(GameAction.Jump));
    }

    [Fact]
    public void Reset_puts_every_action_back_on_the_keys_the_game_came_with()
    {
        var map = new KeyMap();
        map.Bind(GameAction.Fire, 0, Key.K);
        map.Bind(GameAction.Jump, 0, Key.J);
        map.Clear(GameAction.MoveLeft, 1);
        int version = map.Version;

        map.Reset();

        Assert.Equal(new KeyMap().Snapshot(), map.Snapshot());
        Assert.Equal(Key.F, map.Primary(GameAction.Fire));
        Assert.Equal(Key.Left, map.Get(GameAction.MoveLeft, 1));
        // Reset raises the version, so code that remembers an earlier number can tell that the
        // table has changed.
        Assert.True(map.Version > version);
    }

    [Fact]
    public void A_key_held_does_the_action_it_is_bound_to_and_the_old_key_no_longer_does()
    {
        var input = new InputState();
        input.Map.Bind(GameAction.Fire, 0, Key.K);
        input.SetKey(Key.F, true);
        // Key writes are taken up by BeginFrame, so each change of keys needs one before the map
        // is asked.
        input.BeginFrame();
        Assert.False(input.Map.Held(input, GameAction.Fire));
        input.SetKey(Key.F, false);
        input.SetKey(Key.K, true);
        input.BeginFrame();
        Assert.True(input.Map.Held(input, GameAction.Fire));
        // K went down in this very frame, so the action counts as newly pressed as well as held.
        Assert.True(input.Map.Down(input, GameAction.Fire));
    }
}
