using Caddie.Platform;

namespace Caddie.Tracking;

/// <summary>A handler of one picture read back: <paramref name="bufferSize"/> bytes of <paramref name="pixelBuffer"/>, rows bottom first.</summary>
public delegate void OnImageAvailableCallbackFunc(ArImageFormat format, int width, int height, byte[] pixelBuffer, int bufferSize);
