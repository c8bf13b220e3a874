/*
 * Turns each lifecycle call into a text entry of the form tag, colon, call name, so that tests can
 * compare whole sequences. Several recorders given the same list show the order between components
 * as well as within one.
 */
using Platform.Core;

namespace Platform.Tests.Core;

/// <summary>Writes every lifecycle call into a shared journal.</summary>
public class Recorder : Component
{
    /// <summary>
    /// Set this before the node first becomes active; until then entries go to a private list that
    /// no test reads.
    /// </summary>
    public List<string> Journal { get; set; } = new();

    public string Tag { get; set; } = "r";

    protected internal override void Awake() => Journal.Add(Tag + ":Awake");

    protected internal override void OnEnable() => Journal.Add(Tag + ":OnEnable");

    protected internal override void Start() => Journal.Add(Tag + ":Start");

    protected internal override void Update() => Journal.Add(Tag + ":Update");

    protected internal override void LateUpdate() => Journal.Add(Tag + ":LateUpdate");

    protected internal override void OnDisable() => Journal.Add(Tag + ":OnDisable");

    protected internal override void OnDestroy() => Journal.Add(Tag + ":OnDestroy");

    /// <summary>
    /// The flag is written as .NET prints it, so entries read "Focus True" or "Focus False".
    /// </summary>
    protected internal override void OnApplicationFocus(bool hasFocus) => Journal.Add(Tag + ":Focus " + hasFocus);

    protected internal override void OnApplicationPause(bool paused) => Journal.Add(Tag + ":Pause " + paused);

    protected internal override void OnApplicationQuit() => Journal.Add(Tag + ":Quit");
}
