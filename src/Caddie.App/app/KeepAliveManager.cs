/*
 * Keeps the object carrying SaveAndLoadData across scene loads, without duplicates.
 */
namespace Caddie.App;

public sealed class KeepAliveManager : KeepAlive<KeepAliveManager>;
