/*
 * Shows one browser tab by turning main-thread calls into DevTools commands and the pipe's events
 * back into view state. The first LoadWeb starts the browser in the background; once StartAsync
 * has set up the session, OnStarted navigates to the address that waits. The load in progress is
 * tracked in _pending, which ends with a page-finished report after a load event, a time-out or a
 * failure. OnEvent runs on the reader thread, keeps the response records there and hands results
 * over with PostToMainThread, so they take effect at the next Tick. After a failed start or a lost
 * pipe, the next Load starts a new browser.
 */
using System.Buffers;
using System.Buffers.Text;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;

namespace Caddie.Desktop.WebView;

/// <summary>
/// A page in headless Chromium, driven over the DevTools protocol: screencast frames for drawing,
/// input forwarded, load events turned into page-finished. Only http and https pages load; downloads
/// are refused and pop-ups go to the system browser.
/// </summary>
public sealed class ChromiumWebView : DesktopWebView
{
    /// <summary>
    /// A focused text field keeps its selection outside getSelection(), so its own offsets are read
    /// first: the value "abcdef" with offsets 1 and 3 gives "bc". Otherwise the document's
    /// selection is returned as text.
    /// </summary>
    private const string SelectedTextScript =
        "(() => { const e = document.activeElement;" +
        " if (e && typeof e.selectionStart === 'number' && typeof e.value === 'string') return e.value.substring(e.selectionStart, e.selectionEnd);" +
        " return String(getSelection()); })()";

    private readonly string _executable;
    private readonly FrameBuffers _frames = new();
    private readonly List<string> _refused = [];
    private ChromiumProfile? _profile;
    private ChromiumProcess? _process;
    private DevToolsPipe? _pipe;
    private Task? _startup;
    /// <summary>
    /// This and the session id are written by the start-up task and read on other threads, hence
    /// volatile.
    /// </summary>
    private volatile string? _targetId;
    private volatile string? _sessionId;
    private bool _ready;
    private (int Width, int Height) _viewport;
    private PendingLoad? _pending;

    // Reader-thread state: main-frame document responses by loader, and the committed document.
    private readonly Dictionary<string, (int Status, string Url)> _responses = [];
    private (string LoaderId, int Status, string Url)? _committed;

    /// <summary>
    /// LoaderId stays null until the load's own document request is seen. Elapsed counts seconds
    /// from creation, so browser start-up uses up part of the time limit.
    /// </summary>
    private sealed class PendingLoad(string url, bool fromLoad)
    {
        public string Url { get; } = url;
        public bool FromLoad { get; } = fromLoad;
        public string? LoaderId { get; set; }
        public float Elapsed { get; set; }
    }

    public ChromiumWebView(ILogger logger, WebViewSettings settings, string executable) : base(logger, settings)
    {
        _executable = executable;
        Message = "Loading…";
    }

    /// <summary>The browser's process id once started; 0 before.</summary>
    internal int BrowserProcessId => _process?.Id ?? 0;

    internal long FramesReceived => _frames.Committed;

    /// <summary>Addresses the page tried to open and was refused, oldest first (main thread).</summary>
    internal IReadOnlyList<string> RefusedNavigations => _refused;

    public override (int Width, int Height) ViewportSize => _viewport;

    public override void SetFrame(Caddie.Platform.PixelRect frame)
    {
        base.SetFrame(frame);
        // At least one pixel each way, because the browser takes a zero size to mean no override:
        // 800.4 by 0 becomes 800 by 1.
        var size = (Math.Max(1, (int)MathF.Round(frame.Width)), Math.Max(1, (int)MathF.Round(frame.Height)));
        if (size == _viewport)
            return;
        _viewport = size;
        if (!_ready)
            return;
        SendToPage("Emulation.setDeviceMetricsOverride", DeviceMetrics());
        // A resize does not always bring a new frame by itself; a restarted screencast always sends one.
        SendToPage("Page.stopScreencast", null);
        SendToPage("Page.startScreencast", ScreencastOptions());
    }

    protected override void LoadWeb(string url)
    {
        // A new object restarts the time limit and has no loader id yet, so a late load event from
        // the previous page cannot finish it.
        _pending = new PendingLoad(url, fromLoad: true);
        if (_ready)
            Navigate(url);
        else
            EnsureStarted();
    }

    private void EnsureStarted()
    {
        // Set while starting and also while running, so one browser is started at a time;
        // OnStartFailed and OnPipeClosed clear it, which lets the next Load try again.
        if (_startup != null)
            return;
        // Still unset only when SetFrame was never called; Frame is then empty too, and the result
        // is 1 by 1 until a real size comes.
        if (_viewport == default)
            _viewport = (Math.Max(1, (int)Frame.Width), Math.Max(1, (int)Frame.Height));
        Message = "Loading…";
        _startup = Task.Run(StartAsync);
    }

    private async Task StartAsync()
    {
        try
        {
            _profile = ChromiumProfile.Open(Settings.ProfileDirectory ?? Path.Combine(WebViewSettings.DefaultCacheDirectory(), "webview"));
            _process = ChromiumProcess.Start(_executable, _profile.Directory, Logger);
            _pipe = new DevToolsPipe(_process.Replies, _process.Commands, OnEvent, Logger);
            _pipe.Closed += OnPipeClosed;
            // The first reply shows that the browser is up and reads the pipe; without one in 15
            // seconds, WaitAsync throws and the catch block reports a failed start.
            await _pipe.SendAsync("Browser.getVersion").WaitAsync(TimeSpan.FromSeconds(15));
            await _pipe.SendAsync("Browser.setDownloadBehavior", new JsonObject { ["behavior"] = "deny", ["eventsEnabled"] = true });
            // Makes the browser announce new targets, which OnEvent needs to close pop-up windows;
            // announcements that come before _targetId is set are ignored there.
            await _pipe.SendAsync("Target.setDiscoverTargets", new JsonObject { ["discover"] = true });
            _targetId = await FindOrCreatePageAsync(_pipe);
            JsonElement attached = await _pipe.SendAsync("Target.attachToTarget", new JsonObject { ["targetId"] = _targetId, ["flatten"] = true });
            string session = attached.GetProperty("sessionId").GetString()!;
            _sessionId = session;
            // Runs while the tab is still blank: the first address is sent from OnStarted, so
            // request checks and load events are already on when a real page is requested.
            await Task.WhenAll(
                _pipe.SendAsync("Page.enable", null, session),
                _pipe.SendAsync("Network.enable", null, session),
                // Every document request stops at the client, which lets through http and https only.
                _pipe.SendAsync("Fetch.enable", new JsonObject
                {
                    ["patterns"] = new JsonArray(new JsonObject { ["urlPattern"] = "*", ["resourceType"] = "Document", ["requestStage"] = "Request" }),
                }, session),
                _pipe.SendAsync("Emulation.setFocusEmulationEnabled", new JsonObject { ["enabled"] = true }, session),
                _pipe.SendAsync("Emulation.setDeviceMetricsOverride", DeviceMetrics(), session));
            await _pipe.SendAsync("Page.startScreencast", ScreencastOptions(), session);
            PostToMainThread(OnStarted);
        }
        catch (Exception e)
        {
            string detail = _process?.RecentErrors is { Length: > 0 } errors ? errors : e.Message;
            Logger.LogError("Web view browser failed to start: {Error}", detail);
            PostToMainThread(() => OnStartFailed());
        }
    }

    private static async Task<string> FindOrCreatePageAsync(DevToolsPipe pipe)
    {
        JsonElement targets = await pipe.SendAsync("Target.getTargets");
        foreach (JsonElement target in targets.GetProperty("targetInfos").EnumerateArray())
            if (target.GetProperty("type").GetString() == "page")
                return target.GetProperty("targetId").GetString()!;
        JsonElement created = await pipe.SendAsync("Target.createTarget", new JsonObject { ["url"] = "about:blank" });
        return created.GetProperty("targetId").GetString()!;
    }

    private void OnStarted()
    {
        _ready = true;
        Message = null;
        // Addresses loaded during start-up were only stored, so just the last one is opened, or
        // none if its time ran out.
        if (_pending is { FromLoad: true, LoaderId: null } pending)
            Navigate(pending.Url);
    }

    private void OnStartFailed()
    {
        Message = "The booking page cannot be shown here: the built-in browser did not start.";
        // Cleanup and the cleared _startup come before the report, because a page-finished handler
        // may call Load again and must then be able to start a new browser.
        ShutDownBrowser();
        _startup = null;
        FinishPending(WebViewStatus.NoResponse);
    }

    private void OnPipeClosed()
    {
        PostToMainThread(() =>
        {
            // A close during start-up is left to StartAsync's error handling, and after
            // ShutDownBrowser the flag is already false, so an intended close is not reported as a
            // crash.
            if (!_ready)
                return;
            Logger.LogError("Web view browser quit unexpectedly");
            Message = "The built-in browser stopped. Open the page again to retry.";
            ShutDownBrowser();
            _startup = null;
            FinishPending(WebViewStatus.NoResponse);
        });
    }

    private void Navigate(string url)
    {
        _pipe!.SendAsync("Page.navigate", new JsonObject { ["url"] = url }, _sessionId).ContinueWith(t =>
        {
            Logger.LogError("Web view could not start loading {Url}: {Error}", url, t.Exception?.InnerException?.Message);
            PostToMainThread(() => FinishPending(WebViewStatus.NoResponse));
        }, CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
    }

    protected override void OnTick(float deltaTime)
    {
        if (_pending == null)
            return;
        _pending.Elapsed += deltaTime;
        if (_pending.Elapsed < Settings.LoadTimeout.TotalSeconds)
            return;
        Logger.LogError("Web page did not finish within {Seconds} s: {Url}", Settings.LoadTimeout.TotalSeconds, _pending.Url);
        if (_ready)
            SendToPage("Page.stopLoading", null);
        FinishPending(WebViewStatus.TimedOut);
    }

    private void FinishPending(int status)
    {
        if (_pending == null)
            return;
        string url = _pending.Url;
        _pending = null;
        RaisePageFinished(status, url);
    }

    private void OnNavigationStarted(string loaderId, string url)
    {
        if (_pending == null)
        {
            // The page navigated by itself (a link, a form): it gets a page-finished and a time-out too.
            _pending = new PendingLoad(url, fromLoad: false) { LoaderId = loaderId };
            return;
        }
        // Until its own request shows, a load ignores the previous page's navigations.
        if (_pending.LoaderId == null && _pending.FromLoad && !SameAddress(_pending.Url, url))
            return;
        // A redirect repeats the same loader id and changes nothing. A different id takes over: if
        // the page moves on by script before it has finished, the report waits for the second
        // document.
        _pending.LoaderId = loaderId;
    }

    private void OnLoadFinished(string loaderId, int status, string url)
    {
        // Load events of a replaced or already ended load are dropped here. The address reported
        // is the committed one, which differs from the requested one after a redirect.
        if (_pending?.LoaderId != loaderId)
            return;
        _pending = null;
        Message = null;
        RaisePageFinished(status, url);
    }

    /// <summary>
    /// The browser reports addresses in normalized form, so string comparison would miss matches.
    /// Uri equality accepts a missing slash after the host, capitals in the host name and a
    /// differing fragment.
    /// </summary>
    private static bool SameAddress(string a, string b) =>
        Uri.TryCreate(a, UriKind.Absolute, out Uri? x) && Uri.TryCreate(b, UriKind.Absolute, out Uri? y) && x == y;

    /// <summary>
    /// A scale factor of 1 makes one CSS pixel one frame pixel, so frames and input coordinates
    /// both fit ViewportSize.
    /// </summary>
    private JsonObject DeviceMetrics() => new()
    {
        ["width"] = _viewport.Width,
        ["height"] = _viewport.Height,
        ["deviceScaleFactor"] = 1,
        ["mobile"] = false,
    };

    private JsonObject ScreencastOptions() => new()
    {
        ["format"] = "jpeg",
        ["quality"] = 85,
        ["maxWidth"] = _viewport.Width,
        ["maxHeight"] = _viewport.Height,
        ["everyNthFrame"] = 1,
    };

    /// <summary>
    /// Sends without waiting for a reply and drops the command when the pipe or session is missing,
    /// so the input methods need no check of their own.
    /// </summary>
    private void SendToPage(string method, JsonObject? parameters)
    {
        if (_pipe is { IsClosed: false } pipe && _sessionId is { } session)
            pipe.Post(method, parameters, session);
    }

    // Reader thread from here to the input methods.
    private void OnEvent(string method, string? sessionId, JsonElement p)
    {
        switch (method)
        {
            case "Page.screencastFrame":
                OnScreencastFrame(p);
                break;
            case "Fetch.requestPaused":
                OnRequestPaused(p);
                break;
            case "Network.requestWillBeSent" when IsMainDocument(p):
                string requestId = p.GetProperty("requestId").GetString()!;
                // The document's own request has the loader id as its request id, also after a
                // redirect; this picks out the start of a navigation.
                if (requestId == p.GetProperty("loaderId").GetString())
                {
                    string url = p.GetProperty("request").GetProperty("url").GetString()!;
                    PostToMainThread(() => OnNavigationStarted(requestId, url));
                }
                break;
            case "Network.responseReceived" when IsMainDocument(p):
                JsonElement response = p.GetProperty("response");
                _responses[p.GetProperty("loaderId").GetString()!] = (response.GetProperty("status").GetInt32(), response.GetProperty("url").GetString()!);
                break;
            case "Network.loadingFailed" when p.GetProperty("type").GetString() == "Document":
                // TryAdd keeps a status that already arrived: a 404 whose body then breaks off
                // stays 404 instead of becoming no response.
                _responses.TryAdd(p.GetProperty("requestId").GetString()!, (WebViewStatus.NoResponse, ""));
                break;
            case "Page.frameNavigated":
                OnFrameNavigated(p.GetProperty("frame"));
                break;
            case "Page.loadEventFired" when sessionId == _sessionId && _committed is { } committed:
                // Uses a copy taken at event time, since another commit may replace _committed
                // before the main thread gets here.
                PostToMainThread(() => OnLoadFinished(committed.LoaderId, committed.Status, committed.Url));
                break;
            case "Page.frameRequestedNavigation" or "Page.frameScheduledNavigation" when IsMainFrame(p):
                string target = p.GetProperty("url").GetString() ?? "";
                if (!WebAddress.IsWeb(target))
                    Refuse(target);
                break;
            case "Browser.downloadWillBegin":
                string download = p.TryGetProperty("url", out JsonElement du) ? du.GetString() ?? "" : "";
                PostToMainThread(() =>
                {
                    // The download is denied; its navigation will never load a page, so end it now.
                    Logger.LogError("Web view refused a download: {Url}", download);
                    Message = "Downloads are not opened here.";
                    FinishPending(WebViewStatus.NoResponse);
                });
                break;
            case "Page.windowOpen":
                string popup = p.GetProperty("url").GetString() ?? "";
                PostToMainThread(() => OpenPopup(popup));
                break;
            case "Target.targetCreated":
                JsonElement info = p.GetProperty("targetInfo");
                // Closes windows opened by this page, recognised by their opener; their address
                // reaches OpenPopup through Page.windowOpen. Targets with another opener or none
                // are left alone.
                if (_targetId != null && info.TryGetProperty("openerId", out JsonElement opener) && opener.GetString() == _targetId)
                    _pipe?.Post("Target.closeTarget", new JsonObject { ["targetId"] = info.GetProperty("targetId").GetString() });
                break;
            case "Inspector.targetCrashed" when sessionId == _sessionId:
                PostToMainThread(() =>
                {
                    Logger.LogError("Web page crashed: {Url}", Address);
                    Message = "The page stopped working. Open it again to retry.";
                    FinishPending(WebViewStatus.NoResponse);
                });
                break;
        }
    }

    /// <summary>
    /// Relies on a page target and its main frame having the same id; iframes have ids of their
    /// own.
    /// </summary>
    private bool IsMainFrame(JsonElement p) => p.TryGetProperty("frameId", out JsonElement f) && f.GetString() == _targetId;

    private bool IsMainDocument(JsonElement p) => p.TryGetProperty("type", out JsonElement t) && t.GetString() == "Document" && IsMainFrame(p);

    private void OnFrameNavigated(JsonElement frame)
    {
        if (frame.TryGetProperty("parentId", out _) || frame.GetProperty("id").GetString() != _targetId)
            return;
        string loaderId = frame.GetProperty("loaderId").GetString()!;
        bool failed = frame.TryGetProperty("unreachableUrl", out JsonElement unreachable);
        string url = failed ? unreachable.GetString()! : frame.GetProperty("url").GetString()!;
        // A recorded response wins, so a 404 page reports 404. With no record, an error page
        // counts as no response, and any other document, such as about:blank, which needs no
        // network reply, counts as 200.
        int status = _responses.TryGetValue(loaderId, out var response) ? response.Status : failed ? WebViewStatus.NoResponse : 200;
        _committed = (loaderId, status, url);
        _responses.Clear();
    }

    private void OnRequestPaused(JsonElement p)
    {
        // A paused request waits until it is answered, so both branches reply with its id. Iframe
        // documents stop here too, since the pattern goes by resource type, not by frame.
        string requestId = p.GetProperty("requestId").GetString()!;
        string url = p.GetProperty("request").GetProperty("url").GetString() ?? "";
        if (WebAddress.IsWeb(url))
        {
            _pipe?.Post("Fetch.continueRequest", new JsonObject { ["requestId"] = requestId }, _sessionId);
            return;
        }
        _pipe?.Post("Fetch.failRequest", new JsonObject { ["requestId"] = requestId, ["errorReason"] = "BlockedByClient" }, _sessionId);
        Refuse(url);
    }

    private void Refuse(string url)
    {
        Logger.LogWarning("Web view refused to open \"{Url}\": only http and https addresses are loaded", url);
        PostToMainThread(() => _refused.Add(url));
    }

    private void OnScreencastFrame(JsonElement p)
    {
        // Despite its name this number identifies the frame for the acknowledgement, not the
        // DevTools session in _sessionId.
        int frameNumber = p.GetProperty("sessionId").GetInt32();
        JsonElement data = p.GetProperty("data");
        ReadOnlySpan<byte> base64 = JsonMarshal.GetRawUtf8Value(data).Trim((byte)'"');
        // The size is an upper bound, 6 bytes for 8 characters, and a rented array may be longer
        // still, so only the first length bytes are decoded below.
        byte[] jpeg = ArrayPool<byte>.Shared.Rent(Base64.GetMaxDecodedFromUtf8Length(base64.Length));
        try
        {
            if (Base64.DecodeFromUtf8(base64, jpeg, out _, out int length) != OperationStatus.Done)
            {
                // Escaped characters in the string: take the slow path.
                byte[] decoded = data.GetBytesFromBase64();
                // Fits the rented array, because escapes only make the raw text longer than the
                // base64 it stands for.
                decoded.CopyTo(jpeg, 0);
                length = decoded.Length;
            }
            if (!JpegFrameDecoder.Decode(jpeg.AsSpan(0, length), _frames))
                Logger.LogWarning("A screencast frame could not be decoded");
        }
        finally
        {
            // In the finally block so that a frame that fails to decode still gives back its array
            // and is acknowledged; without the acknowledgement further frames would stop coming.
            ArrayPool<byte>.Shared.Return(jpeg);
            // Acknowledging after decoding keeps Chromium from sending faster than frames are used.
            _pipe?.Post("Page.screencastFrameAck", new JsonObject { ["sessionId"] = frameNumber }, _sessionId);
        }
    }

    private void OpenPopup(string url)
    {
        if (!WebAddress.IsWeb(url))
        {
            _refused.Add(url);
            Logger.LogWarning("Web view refused a pop-up to \"{Url}\"", url);
            return;
        }
        Logger.LogInformation("Web view pop-up opened in the system browser: {Url}", url);
        Func<string, BrowserOpenResult> open = Settings.OpenExternally;
        Task.Run(() =>
        {
            BrowserOpenResult result = open(url);
            if (!result.Opened)
                Logger.LogError("Pop-up {Url} could not be opened: {Message}", url, result.Message);
        });
    }

    public override bool TryTakeFrame(out PageFrame frame) => _frames.TryTake(out frame);

    public override void MouseMove(float x, float y, PointerButton held, KeyModifiers modifiers) =>
        SendToPage("Input.dispatchMouseEvent", MouseEvent("mouseMoved", held, x, y, 0, modifiers));

    public override void MouseButton(bool down, PointerButton button, float x, float y, int clickCount, KeyModifiers modifiers) =>
        SendToPage("Input.dispatchMouseEvent", MouseEvent(down ? "mousePressed" : "mouseReleased", button, x, y, clickCount, modifiers));

    public override void MouseWheel(float x, float y, float deltaX, float deltaY, KeyModifiers modifiers)
    {
        JsonObject wheel = MouseEvent("mouseWheel", PointerButton.None, x, y, 0, modifiers);
        wheel["deltaX"] = deltaX;
        wheel["deltaY"] = deltaY;
        SendToPage("Input.dispatchMouseEvent", wheel);
    }

    /// <summary>
    /// The buttons mask says what is held after the event: pressing the right button sends 2, a
    /// move with it held sends 2, and releasing it sends 0.
    /// </summary>
    private static JsonObject MouseEvent(string type, PointerButton button, float x, float y, int clickCount, KeyModifiers modifiers) => new()
    {
        ["type"] = type,
        ["x"] = x,
        ["y"] = y,
        ["button"] = button.ToString().ToLowerInvariant(),
        ["buttons"] = type == "mouseReleased" ? 0 : ButtonMask(button),
        ["clickCount"] = clickCount,
        ["modifiers"] = (int)modifiers,
    };

    private static int ButtonMask(PointerButton button) => button switch
    {
        PointerButton.Left => 1,
        PointerButton.Right => 2,
        PointerButton.Middle => 4,
        _ => 0,
    };

    public override void Key(WebKey key, KeyModifiers modifiers, string? editCommand = null)
    {
        // A key with text goes as keyDown, which also enters the character; one without goes as
        // rawKeyDown, which enters nothing by itself.
        var down = new JsonObject
        {
            ["type"] = key.Text == null ? "rawKeyDown" : "keyDown",
            ["key"] = key.Key,
            ["code"] = key.Code,
            ["windowsVirtualKeyCode"] = key.KeyCode,
            ["nativeVirtualKeyCode"] = key.KeyCode,
            ["modifiers"] = (int)modifiers,
        };
        if (key.Text != null)
        {
            down["text"] = key.Text;
            down["unmodifiedText"] = key.Text;
        }
        if (editCommand != null)
            down["commands"] = new JsonArray(editCommand);
        SendToPage("Input.dispatchKeyEvent", down);
        SendToPage("Input.dispatchKeyEvent", new JsonObject
        {
            ["type"] = "keyUp",
            ["key"] = key.Key,
            ["code"] = key.Code,
            ["windowsVirtualKeyCode"] = key.KeyCode,
            ["nativeVirtualKeyCode"] = key.KeyCode,
            ["modifiers"] = (int)modifiers,
        });
    }

    public override void TypeText(string text)
    {
        // Runes keep a surrogate pair together, so an emoji is one key press rather than two
        // broken halves; "ab" and a line feed give a, b and Enter.
        foreach (Rune rune in text.EnumerateRunes())
        {
            if (rune.Value is '\n' or '\r')
            {
                Key(WebKey.Enter, KeyModifiers.None);
                continue;
            }
            string s = rune.ToString();
            SendToPage("Input.dispatchKeyEvent", new JsonObject { ["type"] = "keyDown", ["key"] = s, ["text"] = s, ["unmodifiedText"] = s });
            SendToPage("Input.dispatchKeyEvent", new JsonObject { ["type"] = "keyUp", ["key"] = s });
        }
    }

    public override void InsertText(string text) => SendToPage("Input.insertText", new JsonObject { ["text"] = text });

    public override void CopySelection(Action<string?> onText)
    {
        // The callback also comes when the page is not ready or the script fails: EvaluateAsync
        // then gives a failed task, and onText gets null, as it does for an empty selection.
        EvaluateAsync(SelectedTextScript).ContinueWith(t =>
        {
            string? text = t.IsCompletedSuccessfully && t.Result.ValueKind == JsonValueKind.String ? t.Result.GetString() : null;
            PostToMainThread(() => onText(string.IsNullOrEmpty(text) ? null : text));
        }, TaskScheduler.Default);
    }

    /// <summary>Runs a script in the page and returns its value.</summary>
    internal async Task<JsonElement> EvaluateAsync(string expression)
    {
        if (_pipe == null || _sessionId == null)
            throw new InvalidOperationException("The page is not ready.");
        JsonElement reply = await _pipe.SendAsync("Runtime.evaluate",
            new JsonObject { ["expression"] = expression, ["returnByValue"] = true, ["awaitPromise"] = true }, _sessionId);
        // An error thrown by the script comes back in an otherwise successful reply, so it is
        // turned into an exception here.
        if (reply.TryGetProperty("exceptionDetails", out JsonElement error))
            throw new DevToolsException(error.GetRawText());
        return reply.GetProperty("result").TryGetProperty("value", out JsonElement value) ? value : default;
    }

    /// <summary>
    /// The order matters: the process must end before the profile is unlocked and perhaps deleted,
    /// since a running browser still writes to it. Fields may be null after a partial start.
    /// </summary>
    private void ShutDownBrowser()
    {
        _ready = false;
        _sessionId = null;
        _pipe?.Dispose();
        _pipe = null;
        _process?.Dispose();
        _process = null;
        _profile?.Dispose();
        _profile = null;
    }

    protected override void Dispose(bool disposing)
    {
        if (!disposing)
            return;
        try
        {
            // Lets a running start-up settle first, as it fills the fields that ShutDownBrowser
            // clears. The 20 seconds leave room for the 15-second wait on the first reply.
            _startup?.Wait(TimeSpan.FromSeconds(20));
        }
        catch (AggregateException)
        {
        }
        ShutDownBrowser();
    }
}
