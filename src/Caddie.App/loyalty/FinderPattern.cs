using OpenCvSharp;

namespace Caddie.Loyalty;

/// <summary>One of a QR code's three corner squares as found in a picture: its centre, its four outer corners, its module size.</summary>
internal readonly record struct FinderPattern(Point2f Centre, Point2f[] Corners, float Module, double Area);
