using Caddie.Engine;

namespace Caddie.Desktop.ImageTargets;

/// <summary>
/// Finds the dataset the tracker uses: the copy in the data folder that the app makes on its first start, or, when
/// that one is missing or cannot be read (an older app's placeholder, a damaged file), the copy shipped with the app.
/// </summary>
public static class DatasetSource
{
    /// <summary>The dataset, and a problem to report (null when all is well). Null when neither copy can be read.</summary>
    public static TargetDataset? Load(string dataFolder, string shippedFolder, out string? problem)
    {
        problem = null;
        try
        {
            return DatasetFiles.Read(dataFolder);
        }
        catch (DatasetException e)
        {
            try
            {
                var shipped = DatasetFiles.Read(shippedFolder);
                Log.Warning($"The image-target dataset in the data folder cannot be used ({e.Message}); the copy shipped with the app is used instead.");
                return shipped;
            }
            catch (DatasetException shippedProblem)
            {
                problem = shippedProblem.Message;
                Log.Error($"The image-target dataset cannot be read: {e.Message} {shippedProblem.Message}");
                return null;
            }
        }
    }
}
