/*
 * Keeps the VideoManager object, handed to ReplayScreens, across scene loads.
 */
namespace Caddie.App;

public sealed class KeepAliveVideoManager : KeepAlive<KeepAliveVideoManager>;
