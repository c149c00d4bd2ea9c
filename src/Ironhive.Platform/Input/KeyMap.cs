namespace Ironhive.Platform.Input;

/// <summary>Everything a player does in play by key: the rows of the key table a player can change.</summary>
public enum GameAction
{
    MoveForward, MoveBack, MoveLeft, MoveRight,
    LookLeft, LookRight,
    Jump, Descend, Sprint,
    Fire, Rockets, Fireball, Blast,
    Robot, Wasp, Car,
    Pause,
    Count,
}

/// <summary>Why a rebind was refused, or that it was done.</summary>
public enum BindResult { Done, Conflict, Reserved, LastKey }

/// <summary>
/// The keys of play: every action has up to <see cref="Slots"/> keys, and a key does at most one
/// action. A rebind that would give a key two actions is refused (the other action is named), and an
/// action never loses its last key. Menus keep their own keys; only play goes through this map.
/// </summary>
public sealed class KeyMap
{
    public const int Slots = 2;
    const int Actions = (int)GameAction.Count;

    static readonly Key[] s_defaults = BuildDefaults();
    readonly Key[] _keys = (Key[])s_defaults.Clone();

    static Key[] BuildDefaults()
    {
        var d = new Key[Actions * Slots];
        void Set(GameAction a, Key first, Key second = Key.None)
        {
            d[(int)a * Slots] = first;
            d[(int)a * Slots + 1] = second;
        }
        Set(GameAction.MoveForward, Key.W, Key.Up);
        Set(GameAction.MoveBack, Key.S, Key.Down);
        Set(GameAction.MoveLeft, Key.A, Key.Left);
        Set(GameAction.MoveRight, Key.D, Key.Right);
        Set(GameAction.LookLeft, Key.Q);
        Set(GameAction.LookRight, Key.E);
        Set(GameAction.Jump, Key.Space);
        Set(GameAction.Descend, Key.C);
        Set(GameAction.Sprint, Key.LeftShift, Key.RightShift);
        Set(GameAction.Fire, Key.F);
        Set(GameAction.Rockets, Key.R);
        Set(GameAction.Fireball, Key.G);
        Set(GameAction.Blast, Key.B);
        Set(GameAction.Robot, Key.D1);
        Set(GameAction.Wasp, Key.D2);
        Set(GameAction.Car, Key.D3);
        Set(GameAction.Pause, Key.P);
        return d;
    }

    /// <summary>Counts changes, so what shows a key (the badges) can follow without asking every frame.</summary>
    public int Version { get; private set; }

    /// <summary>The key in <paramref name="slot"/> of <paramref name="action"/>, or <see cref="Key.None"/>.</summary>
    public Key Get(GameAction action, int slot) => _keys[Index(action, slot)];

    /// <summary>The key that does <paramref name="action"/> first (the one a badge shows).</summary>
    public Key Primary(GameAction action)
    {
        int i = (int)action * Slots;
        return _keys[i] != Key.None ? _keys[i] : _keys[i + 1];
    }

    public static Key Default(GameAction action, int slot) => s_defaults[Index(action, slot)];

    /// <summary>The action <paramref name="key"/> does in play, or <see cref="GameAction.Count"/> when none.</summary>
    public GameAction ActionOf(Key key)
    {
        if (key == Key.None) return GameAction.Count;
        for (int i = 0; i < _keys.Length; i++) if (_keys[i] == key) return (GameAction)(i / Slots);
        return GameAction.Count;
    }

    /// <summary>Keys that never do an action of play: the back key, the main button of menus and the window's own keys.</summary>
    public static bool IsReserved(Key key) =>
        key is Key.None or Key.Escape or Key.Enter or Key.F3 or Key.F11 or Key.F12 or >= Key.Count;

    /// <summary>Puts <paramref name="key"/> in <paramref name="slot"/> of <paramref name="action"/>, unless another action has it.</summary>
    public BindResult Bind(GameAction action, int slot, Key key) => Bind(action, slot, key, out _);

    public BindResult Bind(GameAction action, int slot, Key key, out GameAction holder)
    {
        holder = ActionOf(key);
        if (IsReserved(key)) return BindResult.Reserved;
        if (holder != GameAction.Count && holder != action) return BindResult.Conflict;
        int i = Index(action, slot);
        if (_keys[i] == key) return BindResult.Done;
        // The same key in the action's other slot moves here rather than being there twice.
        int other = Index(action, 1 - slot);
        if (_keys[other] == key) _keys[other] = Key.None;
        _keys[i] = key;
        Version++;
        return BindResult.Done;
    }

    /// <summary>Empties <paramref name="slot"/> of <paramref name="action"/>, unless it holds the action's last key.</summary>
    public BindResult Clear(GameAction action, int slot)
    {
        int i = Index(action, slot);
        if (_keys[i] == Key.None) return BindResult.Done;
        if (_keys[Index(action, 1 - slot)] == Key.None) return BindResult.LastKey;
        _keys[i] = Key.None;
        Version++;
        return BindResult.Done;
    }

    /// <summary>Every action back on the keys the game came with.</summary>
    public void Reset() => Load(s_defaults);

    /// <summary>Takes a whole table (<see cref="Slots"/> keys an action, action by action), when it is sound:
    /// every action with a key, no key twice, none reserved. False, and nothing changed, when not.</summary>
    public bool Load(ReadOnlySpan<Key> table)
    {
        if (table.Length != _keys.Length || !IsSound(table)) return false;
        table.CopyTo(_keys);
        Version++;
        return true;
    }

    /// <summary>A copy of the whole table, for storing it.</summary>
    public Key[] Snapshot() => (Key[])_keys.Clone();

    static bool IsSound(ReadOnlySpan<Key> table)
    {
        for (int a = 0; a < Actions; a++)
            if (table[a * Slots] == Key.None && table[a * Slots + 1] == Key.None) return false;
        for (int i = 0; i < table.Length; i++)
        {
            var k = table[i];
            if (k == Key.None) continue;
            if (IsReserved(k)) return false;
            for (int j = i + 1; j < table.Length; j++) if (table[j] == k) return false;
        }
        return true;
    }

    public bool Held(InputState input, GameAction action)
    {
        int i = (int)action * Slots;
        return (_keys[i] != Key.None && input.GetKey(_keys[i])) || (_keys[i + 1] != Key.None && input.GetKey(_keys[i + 1]));
    }

    public bool Down(InputState input, GameAction action)
    {
        int i = (int)action * Slots;
        return (_keys[i] != Key.None && input.GetKeyDown(_keys[i])) || (_keys[i + 1] != Key.None && input.GetKeyDown(_keys[i + 1]));
    }

    static int Index(GameAction action, int slot)
    {
        if ((uint)action >= Actions) throw new ArgumentOutOfRangeException(nameof(action));
        if ((uint)slot >= Slots) throw new ArgumentOutOfRangeException(nameof(slot));
        return (int)action * Slots + slot;
    }
}
