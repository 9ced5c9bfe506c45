using System.Globalization;
using System.Text.Json;
using Caddie.App;
using Caddie.Engine;

namespace Caddie.Scoring;

/// <summary>
/// Keeps the round being scored in its own small file in the data folder, so that a crash or a closed window
/// loses nothing: written safely after every change, removed when the game is finished or discarded, and
/// offered back (resume or discard) on the next start.
/// </summary>
public sealed class RoundKeeper : Component
{
    public const string FileName = "round_in_progress.json";

    /// <summary>Far above any round; a bigger file is refused unread.</summary>
    public const long MaxFileBytes = 1 << 20;

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = false };
    private bool _dirty;
    private int _savedPage = -1;
    private RoundSnapshot? _offered;

    public ScoreCardManager? card;

    /// <summary>The resume-or-discard question; shown when a round was left unfinished.</summary>
    public SceneObject? prompt;

    /// <summary>The notice shown at start when the left round's file could not be read: child "Box/Body" says why and where it is kept.</summary>
    public SceneObject? unreadableNotice;

    private bool _saveFailing;

    public Action? onResumed;

    public string FilePath => Path.Combine(gameObject.Game.Paths.PersistentDataPath, FileName);

    public RoundSnapshot? Offered => _offered;

    public override void Start()
    {
        var c = Card;
        c.CollectStrokeTexts();
        c.StrokesChanged += _ => _dirty = true;
        c.GameFinished += _ => Forget();
        c.teeOffManager!.TeedOff += () => _dirty = true;
        _offered = Load();
        if (_offered != null && GlobalUtils.isGameFinished) ShowPrompt(_offered);
    }

    private ScoreCardManager Card => card ?? throw new InvalidOperationException("RoundKeeper needs the score card.");

    public override void LateUpdate()
    {
        if (GlobalUtils.isGameFinished) return;
        int page = Card.scrollSnap?.cellIndex ?? 0;
        if (page != _savedPage) _dirty = true;
        if (!_dirty) return;
        _dirty = false;
        _savedPage = page;
        Save();
    }

    /// <summary>The round now on the card.</summary>
    public RoundSnapshot Capture()
    {
        var c = Card;
        var tee = c.teeOffManager!;
        int n = tee.numberOfPlayers;
        return new RoundSnapshot
        {
            Course = GlobalUtils.currentCourseName,
            Owner = GlobalUtils.ownerDeviceName,
            Names = Enumerable.Range(0, n).Select(p => tee.playersOnHoles[p * GlobalUtils.noOfHoles].GetChild(0).GetComponent<Text>()!.text).ToArray(),
            Pars = tee.holePars.ToArray(),
            Strokes = Enumerable.Range(0, n * GlobalUtils.noOfHoles).Select(i => c.pointOnHoles[i].text).ToArray(),
            Page = c.scrollSnap?.cellIndex ?? 1,
        };
    }

    public void Save()
    {
        var snapshot = Capture();
        try
        {
            AtomicFile.WriteAllBytes(FilePath, JsonSerializer.SerializeToUtf8Bytes(snapshot, Json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The card on screen is still whole; the next change tries again. Said once until a save works again.
            Log.Error($"The round in progress could not be kept: {e.Message}");
            if (!_saveFailing)
                Toast.Show($"Your round could not be kept on this device: {FileErrors.Describe(e)}. It stays on the card while the app is open.", Toast.ProblemSeconds);
            _saveFailing = true;
            return;
        }
        _saveFailing = false;
    }

    /// <summary>The unfinished round on disk, or null; an unreadable file is moved aside and reported.</summary>
    public RoundSnapshot? Load()
    {
        var path = FilePath;
        if (!File.Exists(path)) return null;
        string? problem;
        RoundSnapshot? snapshot = null;
        try
        {
            // A round of four players is a few kilobytes; a pipe or a device in its place is refused, not waited on.
            snapshot = JsonSerializer.Deserialize<RoundSnapshot>(InputFile.ReadAllBytes(path, MaxFileBytes) ?? [], Json);
            problem = snapshot == null ? "it is empty" : snapshot.Problem();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Said on screen: in the player's words, not the parser's (which quotes the file).
            problem = e switch
            {
                JsonException or NotSupportedException => "the file is not a round the app wrote",
                InputFileException bad => "the file " + bad.Problem,
                _ => FileErrors.Describe(e),
            };
            Log.Error($"The unfinished round could not be read: {e.Message}");
        }
        if (problem == null) return snapshot;
        string where;
        try
        {
            var kept = AtomicFile.MoveAside(path);
            where = $"It was kept as {Path.GetFileName(kept)} in the data folder.";
            Log.Error($"The unfinished round could not be read ({problem}); the file was kept as '{Path.GetFileName(kept)}'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            where = $"It is left as it is: {FileName} in the data folder.";
            Log.Error($"The unfinished round could not be read ({problem}) nor moved aside: {e.Message}");
        }
        ShowUnreadable($"{Sentence(problem)} {where}");
        return null;
    }

    /// <summary>Puts the offered round back on the card and opens it.</summary>
    public void Resume()
    {
        HidePrompt();
        if (_offered is not { } s) return;
        _offered = null;
        var c = Card;
        var tee = c.teeOffManager!;
        tee.holePars = s.Pars.ToArray();
        for (int h = 0; h < GlobalUtils.noOfHoles; h++)
            tee.holes[h].GetChild(1).GetComponent<Text>()!.text = tee.txt_Par + tee.holePars[h].ToString(CultureInfo.InvariantCulture);
        tee.numberOfPlayers = s.Names.Length;
        GlobalUtils.currentCourseName = s.Course;
        GlobalUtils.ownerDeviceName = s.Owner;
        for (int i = 0; i < tee.playersOnHoles.Length; i++)
        {
            bool used = i < s.Strokes.Length;
            tee.playersOnHoles[i].SetActive(used);
            if (!used) continue;
            tee.playersOnHoles[i].GetChild(0).GetComponent<Text>()!.text = s.Names[i / GlobalUtils.noOfHoles];
            c.pointOnHoles[i].text = s.Strokes[i];
        }
        c.scrollSnap?.JumpTo(s.Page);
        GlobalUtils.isGameFinished = false;
        tee.NotifyTeedOff();
        onResumed?.Invoke();
    }

    /// <summary>Drops the offered round for good.</summary>
    public void Discard()
    {
        HidePrompt();
        _offered = null;
        Forget();
    }

    private void Forget()
    {
        _savedPage = -1;
        try
        {
            File.Delete(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The finished round's file could not be removed: {e.Message}");
        }
    }

    private static string Sentence(string problem)
    {
        problem = problem.Trim().TrimEnd('.');
        return problem.Length == 0 ? "" : char.ToUpperInvariant(problem[0]) + problem[1..] + ".";
    }

    private void ShowUnreadable(string body)
    {
        if (unreadableNotice == null) return;
        ShowModal(unreadableNotice);
        if (unreadableNotice.FindChild("Box/Body")?.GetComponent<Text>() is { } text) text.text = body;
        unreadableNotice.FindChild("Box/Ok")?.GetComponent<Button>()?.Select();
    }

    /// <summary>The notice's OK: the round is gone from the card, its file is kept aside.</summary>
    public void CloseUnreadable() => HideModal(unreadableNotice);

    private void ShowPrompt(RoundSnapshot s)
    {
        if (prompt == null) return;
        ShowModal(prompt);
        if (prompt.FindChild("Box/Line")?.GetComponent<Text>() is { } line)
        {
            int played = Enumerable.Range(0, GlobalUtils.noOfHoles).Count(h => Enumerable.Range(0, s.Names.Length).Any(p => ScoreText.ParseStrokes(s.Strokes[p * GlobalUtils.noOfHoles + h]) > 0));
            line.text = $"{s.Course}  ·  {string.Join(", ", s.Names)}\n{played} of 18 holes scored";
        }
        prompt.FindChild("Box/Resume")?.GetComponent<Button>()?.Select();
    }

    private void HidePrompt() => HideModal(prompt);

    // The boxes shown at start sit over the whole canvas and alone take the pointer and the keys.
    private void ShowModal(SceneObject box)
    {
        box.SetActive(true);
        box.transform.SetAsLastSibling();
        EventSystem.Of(gameObject.Game).ModalRoot = box;
    }

    private void HideModal(SceneObject? box)
    {
        if (box == null) return;
        box.SetActive(false);
        var events = EventSystem.Of(gameObject.Game);
        if (events.ModalRoot == box) events.ModalRoot = null;
    }
}
