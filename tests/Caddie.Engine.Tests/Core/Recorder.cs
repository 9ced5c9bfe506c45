/*
 * Lets tests check the order of engine hooks by comparing one list with the entries they expect.
 * The list is static and outlives any one game, so tests clear it before they rely on it.
 */
using Caddie.Engine;

namespace Caddie.Engine.Tests.Core;

/// <summary>Writes each hook it receives into a shared journal, tagged with its name.</summary>
internal sealed class Recorder : Component
{
    public static readonly List<string> Journal = new();
    /// <summary>
    /// Set a different tag to tell several recorders apart.
    /// </summary>
    public string Tag = "r";

    public override void Awake() => Journal.Add($"{Tag}.Awake");
    public override void OnEnable() => Journal.Add($"{Tag}.OnEnable");
    public override void Start() => Journal.Add($"{Tag}.Start");
    public override void Update() => Journal.Add($"{Tag}.Update");
    public override void OnDisable() => Journal.Add($"{Tag}.OnDisable");
    public override void OnDestroy() => Journal.Add($"{Tag}.OnDestroy");
    public override void OnApplicationFocus(bool hasFocus) => Journal.Add($"{Tag}.Focus({hasFocus})");

    /// <summary>
    /// Not a hook: the scheduler tests call it by name, and the time shows which frame ran it.
    /// </summary>
    public void Ping() => Journal.Add($"{Tag}.Ping@{Time.time:0.0}");
}
