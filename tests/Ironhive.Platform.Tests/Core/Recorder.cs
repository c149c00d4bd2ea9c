/*
 * Gives tests a behaviour whose hooks and callable methods leave entries of the form Label.hook in
 * Journal, so that both what ran and its order can be asserted.
 */
using Ironhive.Platform.Core;

namespace Ironhive.Platform.Tests.Core;

/// <summary>Writes every hook it receives into a shared journal, tagged with its label.</summary>
public sealed class Recorder : Behaviour
{
    public List<string> Journal = new();
    public string Label = "";
    /// <summary>
    /// Called after the Update entry is written, so the callback already finds it in the journal.
    /// </summary>
    public Action<Recorder>? OnUpdate;
    public int Calls;

    void Note(string hook) => Journal.Add($"{Label}.{hook}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() { Note("Update"); OnUpdate?.Invoke(this); }
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");

    public void Ping() { Calls++; Note("Ping"); }
    public void Pong() { Note("Pong"); }
    /// <summary>
    /// Notes itself before queuing Pong, so the journal shows whether a call with no delay ran in
    /// this pass or a later one.
    /// </summary>
    public void ScheduleZero() { Note("ScheduleZero"); Invoke(nameof(Pong), 0f); }
}
