/*
 * Keeps the QRScannerCamera object across scene loads, destroying later copies.
 */
namespace Caddie.App;

public sealed class KeepAliveQRScanner : KeepAlive<KeepAliveQRScanner>;
