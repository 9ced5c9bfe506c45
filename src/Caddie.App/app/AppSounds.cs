namespace Caddie.App;

/// <summary>
/// The main canvas's reach into the sound side: the shared character channel's stop and the screen-break crash.
/// The sound subsystem sets these when it starts; until then they do nothing.
/// </summary>
public static class AppSounds
{
    public static Action StopAllAudio { get; set; } = static () => { };

    public static Action PlayScreenBreak { get; set; } = static () => { };
}
