/*
 * Journals each overridden lifecycle hook as Tag.hook and can throw from a chosen one, so that
 * tests can assert the order of hooks across objects sharing one list.
 */
using Engine;

namespace Engine.Tests.Core;

/// <summary>A behaviour that writes every hook it receives into a shared journal.</summary>
internal sealed class Recorder : Behaviour
{
    public List<string> Journal { get; set; } = [];
    public string Tag { get; set; } = "";
    public string? ThrowIn { get; set; }

    private void Note(string hook)
    {
        // Written before the throw, so a hook that fails still shows in the journal.
        Journal.Add($"{Tag}.{hook}");
        if (ThrowIn == hook) throw new InvalidOperationException($"{hook} boom");
    }

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}
