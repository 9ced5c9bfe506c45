namespace Caddie.Desktop.Faces;

/// <summary>
/// Where OpenCV's trained face and eye cascades are: Debian's opencv-data package installs them. They are read from
/// there, never shipped with the app.
/// </summary>
public static class FaceCascades
{
    public const string FaceFile = "haarcascade_frontalface_alt2.xml", EyeFile = "haarcascade_eye.xml";

    /// <summary>The package's folders, newest OpenCV first, then where an OpenCV built from source puts them.</summary>
    public static readonly string[] DefaultFolders =
        ["/usr/share/opencv4/haarcascades", "/usr/share/opencv/haarcascades", "/usr/local/share/opencv4/haarcascades"];

    public const string Missing =
        "Face tracking needs OpenCV's face models, which come in Debian's opencv-data package: install it (sudo apt-get install opencv-data) and open the scene again.";

    /// <summary>The message when a folder the user named (--face-models) lacks them.</summary>
    public static string MissingFrom(string folder) =>
        $"The face models {FaceFile} and {EyeFile} are not in {folder}. Point --face-models at the folder that holds them, or leave it out to use the opencv-data package's.";

    /// <summary>The first folder holding both cascades; null when none does.</summary>
    public static string? Find(IEnumerable<string> folders)
    {
        foreach (var folder in folders)
            if (File.Exists(Path.Combine(folder, FaceFile)) && File.Exists(Path.Combine(folder, EyeFile))) return folder;
        return null;
    }
}
