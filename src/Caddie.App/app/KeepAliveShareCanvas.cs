/*
 * Holds its own instance slot, so sibling classes' objects don't compete.
 */
namespace Caddie.App;

public sealed class KeepAliveShareCanvas : KeepAlive<KeepAliveShareCanvas>;
