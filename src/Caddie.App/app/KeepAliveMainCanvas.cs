/*
 * Guards the main canvas, so a reloaded scene's copy destroys itself.
 */
namespace Caddie.App;

public sealed class KeepAliveMainCanvas : KeepAlive<KeepAliveMainCanvas>;
