/*
 * Copies the dataset files one after another in a coroutine, then loads the main scene. Files
 * already present are skipped; the others are fetched by a request, which Save writes out. Two
 * instance flags collect the outcome, and a static one records a complete pass, after which Start
 * only runs a short wait.
 */
using System.Collections;
using Caddie.Engine;

namespace Caddie.App;

/// <summary>Copies the image-target dataset from the shipped assets to the data folder once per process, then opens "MainScene".</summary>
public sealed class ObbExtractor : Component
{
    /// <summary>
    /// The leading slash is needed, because the paths are appended to the base folders by plain
    /// concatenation.
    /// </summary>
    public static readonly string[] DatasetFiles = ["/Vuforia/Orvane.dat", "/Vuforia/Orvane.xml"];

    private static bool allFilesInPlace;

    public bool filesInPlace;
    public bool fileCopyProblem;

    /// <summary>Forgets the once-per-process flag (tests start many processes' worth of runs).</summary>
    internal static void ResetProcessState() => allFilesInPlace = false;

    internal static bool AllFilesInPlace => allFilesInPlace;

    public override void Awake() => SceneObject.DontDestroyOnLoad(gameObject);

    public override void Start()
    {
        filesInPlace = false;
        fileCopyProblem = false;
        StartCoroutine(allFilesInPlace ? waitPlease() : ExtractObbDatasets());
    }

    public IEnumerator waitPlease()
    {
        yield return new WaitForSeconds(0.5f);
    }

    public IEnumerator ExtractObbDatasets()
    {
        foreach (var relative in DatasetFiles)
        {
            string source = Application.streamingAssetsPath + relative;
            string target = Application.persistentDataPath + relative;
            // Presence alone counts as in place; the contents are not compared.
            if (File.Exists(target))
            {
                filesInPlace = true;
                continue;
            }
            // Carries the result out of the try block, since C# allows no yield inside a try that
            // has a catch.
            bool folderReady = true;
            try
            {
                var folder = Path.GetDirectoryName(target);
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Cannot create the folder for {target}: {e.Message}");
                fileCopyProblem = true;
                folderReady = false;
            }
            if (folderReady)
            {
                var www = StreamingAssetRequest.Get(source);
                // Resumes once the request is done, so Save can read its bytes.
                yield return www;
                Save(www, target);
            }
            yield return WaitForEndOfFrame.Instance;
        }
        // One file in place is enough to set filesInPlace, so the problem flag must be checked
        // too: if the first copies and the second fails, this stays false.
        if (filesInPlace && !fileCopyProblem) allFilesInPlace = true;
        // Runs after failed copies as well.
        SceneManager.LoadScene(SceneNames.MainScene);
    }

    /// <summary>Writes the downloaded bytes over the target; a write that fails counts as a copy problem.</summary>
    public void Save(StreamingAssetRequest www, string outputPath)
    {
        try
        {
            AtomicFile.WriteAllBytes(outputPath, www.bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot write {outputPath}: {e.Message}");
        }
        if (File.Exists(outputPath)) filesInPlace = true;
        else fileCopyProblem = true;
    }
}
