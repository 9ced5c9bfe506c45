/*
 * Runs the Chromium view against live pages and checks what its host would notice: how loads end,
 * the frames, input, refused links and the life of the browser's processes. A test creates its own
 * ChromiumHarness, loads a page, acts on it and pumps until the effect shows in the view, the page
 * or the site's records. Browser work is asynchronous, so a check made without such a wait could
 * run too early. The process test reads /proc and therefore needs Linux.
 */
using System.Diagnostics;
using Caddie.Desktop.WebView;
using Caddie.Platform;

namespace Caddie.Desktop.Tests.WebView;

public sealed class ChromiumWebViewTests
{
    [ChromiumTheory]
    [InlineData("/", 200)]
    [InlineData("/missing", 404)]
    public void A_page_finishes_with_its_status_and_address(string path, int status)
    {
        using var h = new ChromiumHarness();
        var finished = h.LoadAndWait(h.Site.Url(path));
        Assert.Equal((status, h.Site.Url(path)), finished);
    }

    [ChromiumFact]
    public void An_unreachable_page_finishes_without_a_status()
    {
        using var h = new ChromiumHarness();
        string url = TestSite.ClosedUrl();
        Assert.Equal((WebViewStatus.NoResponse, url), h.LoadAndWait(url));
    }

    [ChromiumFact]
    public void A_page_that_never_answers_ends_at_the_time_out()
    {
        using var h = new ChromiumHarness(loadTimeout: TimeSpan.FromSeconds(2));
        string url = h.Site.Url("/hang");
        h.View.Load(url);
        // Makes sure the load is waiting for the site's answer, not still on its way there, before
        // time is moved on.
        h.PumpUntil(() => h.Site.Requests.Contains("GET /hang"), "the browser asks for the page");

        // The time-out counts the time given to Tick, so no real wait is needed: 1.5 seconds
        // leaves the load open, and 1.5 + 0.6 = 2.1 passes the limit of 2.
        h.View.Tick(1.5f);
        Assert.Empty(h.Finished);
        h.View.Tick(0.6f);
        Assert.Equal([(WebViewStatus.TimedOut, url)], h.Finished);
    }

    [ChromiumFact]
    public void A_download_is_refused_and_its_load_ends_at_once()
    {
        // The limit is longer than the 10 seconds pumped below, so an end by time-out cannot pass
        // for the refusal.
        using var h = new ChromiumHarness(loadTimeout: TimeSpan.FromSeconds(30));
        string url = h.Site.Url("/file.bin");
        h.View.Load(url);
        // Well before the time-out: the refused download ends the load with no page.
        h.PumpUntil(() => h.Finished.Count > 0, "the load ends", seconds: 10);
        Assert.Equal([(WebViewStatus.NoResponse, url)], h.Finished);
        Assert.NotNull(h.View.Message);
    }

    [ChromiumFact]
    public void Frames_arrive_at_the_frame_size_and_follow_a_resize()
    {
        using var h = new ChromiumHarness();
        h.LoadAndWait(h.Site.Url("/"));
        // Each successful TryTakeFrame replaces this value. Early frames may still be blank, with
        // no byte under 200, and are passed over.
        PageFrame frame = default;
        // The form's fields and button are drawn in grey on white.
        h.PumpUntil(() => h.View.TryTakeFrame(out frame) && frame.Pixels.Any(b => b < 200), "a frame showing the form");
        Assert.Equal((400, 600), (frame.Width, frame.Height));

        h.View.SetFrame(new PixelRect(20, 30, 320, 480));
        // Frames of the old size may still come out first, so the loop goes on until the new width
        // appears.
        h.PumpUntil(() => h.View.TryTakeFrame(out frame) && frame.Width == 320, "a frame at the new size");
        Assert.Equal(480, frame.Height);
    }

    [ChromiumFact]
    public void Clicks_typing_backspace_and_tab_reach_the_form()
    {
        using var h = new ChromiumHarness();
        h.LoadAndWait(h.Site.Url("/"));

        h.Click("name");
        h.View.TypeText("Hole in one £5");
        h.View.Key(WebKey.Backspace, KeyModifiers.None);
        h.View.Key(WebKey.Tab, KeyModifiers.None);
        h.View.TypeText("x");
        // The page takes in all the typing before the button's position is measured and clicked.
        h.Settle();
        h.Click("send");

        h.PumpUntil(() => !h.Site.Submissions.IsEmpty, "the form reaches the server");
        // Backspace took away the 5 and Tab moved on, so the x landed in the second field. Form
        // encoding writes a space as + and the pound sign as its two UTF-8 bytes, C2 A3.
        Assert.Equal("name=Hole+in+one+%C2%A3&extra=x", h.Site.Submissions.Single());
        h.PumpUntil(() => h.Finished.Any(f => f.Url == h.Site.Url("/submit")), "the answer page finishes");
    }

    [ChromiumFact]
    public void Select_all_copy_paste_and_enter_edit_the_field()
    {
        using var h = new ChromiumHarness();
        h.LoadAndWait(h.Site.Url("/"));
        h.Click("name");
        // Input events are queued in the browser: wait until the page has taken each step before the next.
        h.PumpUntil(() => h.Evaluate("document.activeElement && document.activeElement.id").ToString() == "name", "the field has the focus");
        h.View.TypeText("first");
        h.PumpUntil(() => h.Evaluate("document.getElementById('name').value").ToString() == "first", "the typing reaches the field");
        h.View.Key(WebKey.Letter('a'), KeyModifiers.Control, "selectAll");
        // With the whole of "first" selected, the ends are 5 and 0, and their difference is the
        // awaited 5.
        h.PumpUntil(() => h.Evaluate("String(window.getSelection ? document.getElementById('name').selectionEnd - document.getElementById('name').selectionStart : 0)").ToString() == "5", "the text is selected");
        string? copied = null;
        bool answered = false;
        // The text may be null, so a separate flag tells an answer from no answer yet.
        h.View.CopySelection(text => (copied, answered) = (text, true));
        h.PumpUntil(() => answered, "the selection is read");
        Assert.Equal("first", copied);

        // The text is still selected, so the insertion replaces it and the form sends "pasted",
        // not "firstpasted".
        h.View.InsertText("pasted");
        h.View.Key(WebKey.Enter, KeyModifiers.None);
        h.PumpUntil(() => !h.Site.Submissions.IsEmpty, "Enter submits the form");
        Assert.Equal("name=pasted&extra=", h.Site.Submissions.Single());
    }

    [ChromiumTheory]
    [InlineData("file", "file:///etc/hostname")]
    [InlineData("custom", "caddie-test://booking")]
    [InlineData("script", "file:///etc/hostname")]
    public void Links_to_other_schemes_are_refused(string link, string refused)
    {
        using var h = new ChromiumHarness();
        string page = h.Site.Url("/");
        h.LoadAndWait(page);

        h.Click(link);
        // A refused link raises no page-finished event to wait for; the view's list of refusals is
        // the signal instead.
        h.PumpUntil(() => h.View.RefusedNavigations.Contains(refused), "the refusal");
        h.Settle();
        Assert.Equal(page, h.Location);
        Assert.DoesNotContain(h.Finished, f => f.Url == refused);
    }

    [ChromiumFact]
    public void A_pop_up_opens_in_the_system_browser_and_the_page_stays()
    {
        using var h = new ChromiumHarness();
        string page = h.Site.Url("/");
        h.LoadAndWait(page);

        h.Click("popup");
        // Takes the lock the harness's opener uses, since an address may be added during the poll.
        h.PumpUntil(() => { lock (h.OpenedExternally) return h.OpenedExternally.Count > 0; }, "the pop-up goes to the system browser");
        Assert.Equal([h.Site.Url("/popup")], h.OpenedExternally);
        Assert.Equal(page, h.Location);
    }

    [ChromiumFact]
    public void The_browser_and_its_children_are_gone_after_dispose()
    {
        var h = new ChromiumHarness();
        h.LoadAndWait(h.Site.Url("/"));
        int browser = h.View.BrowserProcessId;
        // The ids are collected while the browser lives, because its children cannot be traced
        // from it once it has gone.
        List<int> family = [browser, .. Descendants(browser)];
        Assert.True(family.Count > 1, "Chromium runs its page in a child process");

        h.Dispose();

        var clock = Stopwatch.StartNew();
        // Processes may take a moment to exit after Dispose; the loop allows 10 seconds and leaves
        // the verdict to the assertion after it.
        while (family.Any(IsRunning) && clock.Elapsed < TimeSpan.FromSeconds(10))
            Thread.Sleep(20);
        Assert.DoesNotContain(family, IsRunning);
    }

    /// <summary>
    /// Linux lists children per thread, so each task's file is read, ids separated by spaces. A
    /// child is yielded before its own descendants, and the walk runs only as the caller enumerates
    /// it.
    /// </summary>
    private static IEnumerable<int> Descendants(int pid)
    {
        foreach (string task in Directory.EnumerateDirectories($"/proc/{pid}/task"))
        {
            string children = File.ReadAllText(Path.Combine(task, "children"));
            foreach (string child in children.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                int id = int.Parse(child);
                yield return id;
                foreach (int grandchild in Descendants(id))
                    yield return grandchild;
            }
        }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            // A zombie has exited; only its parent has not collected it yet.
            string stat = File.ReadAllText($"/proc/{pid}/stat");
            // The line reads "pid (name) state", and a name may itself hold brackets or spaces, so
            // the search starts from the last bracket: in "42 (a) b) S 1" the state, S, is two
            // characters after it.
            return stat[(stat.LastIndexOf(')') + 2)..][0] != 'Z';
        }
        catch (IOException)
        {
            // A missing file or folder under /proc is an IOException too, and means the process
            // has gone.
            return false;
        }
    }
}
