using Ironhive.Platform.Core;

namespace Ironhive.Platform.Animation;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }

/// <summary>Something that plays from an animator's parameters and must start over when it is rebound.</summary>
public interface IAnimatorListener
{
    void OnRebind(Animator animator);
}

/// <summary>
/// An animation controller: named bool, float, int and trigger parameters plus a clock.
/// It moves nothing by itself; drivers (the procedural pose driver, UI tweens) read it in their
/// late hooks. Parameters may be declared with a default, or come into being on their first write
/// so that a scene need not list every name the game sets.
/// </summary>
public sealed class Animator : Behaviour
{
    const int InitialCapacity = 8;

    readonly Dictionary<int, int> _slotByHash = new();
    string[] _names = new string[InitialCapacity];
    AnimatorParameterType[] _types = new AnimatorParameterType[InitialCapacity];
    float[] _defaults = new float[InitialCapacity];
    float[] _values = new float[InitialCapacity];
    int _count;
    readonly List<IAnimatorListener> _listeners = new();

    /// <summary>Playback rate for the drivers and the clock; 0 holds the pose.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Seconds of game time (times <see cref="Speed"/>) played since the last rebind.</summary>
    public float StateTime { get; private set; }

    /// <summary>How many times the controller has been rebound, for drivers that poll.</summary>
    public int RebindCount { get; private set; }

    /// <summary>This frame's playback step: game frame time times <see cref="Speed"/>, 0 while switched off.</summary>
    public float DeltaTime => IsActiveAndEnabled ? Runtime.Time.DeltaTime * Speed : 0f;

    public int ParameterCount => _count;
    public string GetParameterName(int index) => _names[index];
    public AnimatorParameterType GetParameterType(int index) => _types[index];

    /// <summary>A stable id for a parameter name (FNV-1a over its characters), for lookups without the string.</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            for (int i = 0; i < name.Length; i++) { h ^= name[i]; h *= 16777619; }
            return (int)h;
        }
    }

    // ---------- declaring ----------

    public void AddBool(string name, bool defaultValue = false) => Declare(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);
    public void AddFloat(string name, float defaultValue = 0f) => Declare(name, AnimatorParameterType.Float, defaultValue);
    public void AddInt(string name, int defaultValue = 0) => Declare(name, AnimatorParameterType.Int, defaultValue);
    public void AddTrigger(string name) => Declare(name, AnimatorParameterType.Trigger, 0f);

    public bool HasParameter(string name) => _slotByHash.ContainsKey(StringToHash(name));
    public bool HasParameter(int id) => _slotByHash.ContainsKey(id);

    /// <summary>Declares (or re-declares) a parameter; its value becomes the default.</summary>
    void Declare(string name, AnimatorParameterType type, float defaultValue)
    {
        int slot = Slot(name, type);
        _types[slot] = type;
        _defaults[slot] = defaultValue;
        _values[slot] = defaultValue;
    }

    int Slot(string name, AnimatorParameterType type)
    {
        int hash = StringToHash(name);
        if (_slotByHash.TryGetValue(hash, out int slot))
        {
            if (_names[slot] != name)
                throw new InvalidOperationException($"Animator parameters \"{_names[slot]}\" and \"{name}\" share an id; rename one.");
            return slot;
        }
        if (_count == _names.Length)
        {
            int n = _count * 2;
            Array.Resize(ref _names, n);
            Array.Resize(ref _types, n);
            Array.Resize(ref _defaults, n);
            Array.Resize(ref _values, n);
        }
        slot = _count++;
        _names[slot] = name;
        _types[slot] = type;
        _defaults[slot] = 0f;
        _values[slot] = 0f;
        _slotByHash.Add(hash, slot);
        return slot;
    }

    int Find(int id) => _slotByHash.TryGetValue(id, out int slot) ? slot : -1;

    // ---------- reading and writing ----------

    public bool GetBool(string name) => GetBool(StringToHash(name));
    public bool GetBool(int id) { int s = Find(id); return s >= 0 && _values[s] != 0f; }
    public void SetBool(string name, bool value) => _values[Slot(name, AnimatorParameterType.Bool)] = value ? 1f : 0f;
    public void SetBool(int id, bool value) { int s = Find(id); if (s >= 0) _values[s] = value ? 1f : 0f; }

    public float GetFloat(string name) => GetFloat(StringToHash(name));
    public float GetFloat(int id) { int s = Find(id); return s >= 0 ? _values[s] : 0f; }
    public void SetFloat(string name, float value) => _values[Slot(name, AnimatorParameterType.Float)] = value;
    public void SetFloat(int id, float value) { int s = Find(id); if (s >= 0) _values[s] = value; }

    public int GetInt(string name) => GetInt(StringToHash(name));
    public int GetInt(int id) { int s = Find(id); return s >= 0 ? (int)_values[s] : 0; }
    public void SetInt(string name, int value) => _values[Slot(name, AnimatorParameterType.Int)] = value;
    public void SetInt(int id, int value) { int s = Find(id); if (s >= 0) _values[s] = value; }

    /// <summary>Raises a trigger; it stays raised until a driver consumes it, it is reset, or the controller is rebound.</summary>
    public void SetTrigger(string name) => _values[Slot(name, AnimatorParameterType.Trigger)] = 1f;
    public void SetTrigger(int id) { int s = Find(id); if (s >= 0) _values[s] = 1f; }
    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));
    public void ResetTrigger(int id) { int s = Find(id); if (s >= 0) _values[s] = 0f; }
    public bool IsTriggerSet(int id) => GetBool(id);

    /// <summary>True once for a raised trigger, lowering it (what a transition does when it fires).</summary>
    public bool ConsumeTrigger(int id)
    {
        int s = Find(id);
        if (s < 0 || _values[s] == 0f) return false;
        _values[s] = 0f;
        return true;
    }

    // ---------- state ----------

    /// <summary>Back to the initial state: every parameter to its default, the clock to 0, drivers to their rest pose.</summary>
    public void Rebind()
    {
        for (int i = 0; i < _count; i++) _values[i] = _defaults[i];
        StateTime = 0f;
        RebindCount++;
        for (int i = 0; i < _listeners.Count; i++) _listeners[i].OnRebind(this);
    }

    public void AddListener(IAnimatorListener listener)
    {
        if (!_listeners.Contains(listener)) _listeners.Add(listener);
    }

    public void RemoveListener(IAnimatorListener listener) => _listeners.Remove(listener);

    protected internal override void Update() => StateTime += Runtime.Time.DeltaTime * Speed;
}
