/*
 * Keeps the ReplayCam object, which ReplayScreens fills, across scene loads.
 */
namespace Caddie.App;

public sealed class KeepAliveReplayCam : KeepAlive<KeepAliveReplayCam>;
