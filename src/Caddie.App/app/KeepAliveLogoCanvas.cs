/*
 * Keeps its first live object across scene loads, destroying later copies.
 */
namespace Caddie.App;

public sealed class KeepAliveLogoCanvas : KeepAlive<KeepAliveLogoCanvas>;
