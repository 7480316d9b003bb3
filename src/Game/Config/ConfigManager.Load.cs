/*
 * Runs the configuration load as a routine on the main loop. LoadSequence repeats LoadAttempt
 * until a document is accepted or loading is aborted, tells the loaded listeners, and then goes on
 * fetching only while a remote listener waits for a document from the server. LoadAttempt fetches
 * on the thread pool, falls back to the packaged copy if allowed, and passes the text to
 * ParseDocument, which sets the chosen alternative. The steps signal each other through
 * configLoaded, remoteLoaded and _aborted, so the order in which those are set and tested matters.
 */
using System.Globalization;
using System.Text.Json;
using BubbleRescue.Engine;
using BubbleRescue.Engine.Routines;

namespace TarnGames.Config;

public sealed partial class ConfigManager<T>
{
    private const string UserLabelKey = "userLabel";

    private IEnumerator<object?> LoadSequence()
    {
        Log.Info("Start Load Config!");
        yield return LoadAttempt(readLocal: true);
        // Repeats only when neither the server nor the packaged copy gave a document; each such
        // attempt has already called the failed listeners.
        while (!configLoaded && !_aborted)
        {
            yield return Wait.RealSeconds(5);
            yield return LoadAttempt(readLocal: true);
        }
        // Must come before the success path: LoadAttempt sets configLoaded before parsing, so
        // after an abort it can be true while config is still null.
        if (_aborted)
        {
            yield break;
        }

        Log.Info("Config Loaded!");
        if (config is { } chosen)
        {
            // The array is immutable, so a listener that adds or removes listeners here does not
            // disturb this pass.
            foreach (var listener in _onConfigLoaded)
            {
                Notify(listener, chosen, "config loaded");
            }
        }

        // The document just announced already came from the server, so the remote listener gets it
        // without a second fetch.
        if (onRemoteConfigLoadedEvent is not null && remoteLoaded)
        {
            NotifyRemote();
            yield break;
        }

        Log.Info("Start Load Remote Config!");
        // The packaged copy may be in use by now. A failed fetch here leaves it in place, and a
        // successful one replaces config without calling the loaded listeners again.
        while (onRemoteConfigLoadedEvent is not null && !remoteLoaded)
        {
            yield return LoadAttempt(readLocal: false);
            if (_aborted)
            {
                yield break;
            }
            if (!remoteLoaded)
            {
                yield return Wait.RealSeconds(1);
            }
        }

        Log.Info("Remote Config Loaded!");
        NotifyRemote();
    }

    /// <summary>
    /// Makes one fetch and, if readLocal is true, falls back to the packaged copy. With readLocal
    /// false a failure changes nothing but LastError.
    /// </summary>
    private IEnumerator<object?> LoadAttempt(bool readLocal)
    {
        var local = readLocal ? "True" : "False";
        Log.Info("Load Config. ReadLocal=" + local);

        var url = BuildUrl(out var urlError);
        Task<(string Error, string Body)> fetch;
        if (url is null)
        {
            // An already completed task carries the URL error, so the wait and the error handling
            // below serve both cases.
            fetch = Task.FromResult((urlError!, ""));
        }
        else
        {
            Log.Info("config url:" + url);
            // Taken before the task starts, so replacing the client later does not affect this
            // request.
            var http = ConfigLoaderSettings.Http;
            fetch = Task.Run(() => FetchAsync(http, url));
        }
        // The request runs on the thread pool; its result is read back here, on the main loop.
        yield return Wait.Until(() => fetch.IsCompleted);
        // Does not block, because the wait above ends only when the task has completed.
        var (error, body) = fetch.Result;
        // A reply that is not a configuration (a proxy's page, a cut-off body) is a failed fetch like any other:
        // the packaged copy serves and the fetch is tried again, rather than the game running on bare defaults.
        if (error.Length == 0 && body.Length > 0 && !TryParseGroup(body, out _, out var problem))
        {
            error = "the fetched document does not parse: " + problem;
        }

        string document;
        if (error.Length == 0 && body.Length > 0)
        {
            // Both flags can be set before ParseDocument runs because the body has just passed
            // TryParseGroup.
            configLoaded = true;
            remoteLoaded = true;
            document = body;
        }
        else
        {
            // A success status with no body arrives here with both strings empty and needs a
            // reason of its own.
            if (error.Length == 0)
            {
                error = "empty document";
            }
            LastError = error;
            Log.Info("error:" + error);
            Log.Info("text:" + ConfigLogMask.Apply(body));
            // With the services off there is nothing to fetch: that is the player's choice, not a fault.
            if (string.IsNullOrWhiteSpace(remoteURL))
            {
                Log.Info(error + ", readLocal:" + local);
            }
            else
            {
                Log.Error(error + ", readLocal:" + local);
            }
            // A remote-only attempt ends quietly: the failed listeners are not called, since a
            // configuration is already in use.
            if (!readLocal)
            {
                yield break;
            }

            var packaged = ConfigLoaderSettings.ReadLocalDocument();
            if (string.IsNullOrEmpty(packaged))
            {
                Log.Error("load config fail!" + error);
                // Keeps the retry loop in LoadSequence going; the next attempt follows after its
                // five-second wait.
                configLoaded = false;
                NotifyFailed();
                yield break;
            }
            document = packaged;
            // remoteLoaded stays false, which is what makes LoadSequence go on to the remote phase
            // when a remote listener is registered.
            configLoaded = true;
            Log.Info("use local gameconfig!");
        }

        Log.Info(ConfigLogMask.Apply(document));
        yield return ParseDocument(document);
    }

    /// <summary>
    /// Turns a document into the chosen alternative, optionally letting the third-party loader
    /// replace the group first. Text that does not parse sets _aborted, which ends the whole
    /// sequence instead of causing a retry.
    /// </summary>
    private IEnumerator<object?> ParseDocument(string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            yield break;
        }

        // A fetched body has passed this same test in LoadAttempt, so the branch matters for the
        // packaged copy, where another try would read the same kind of text.
        if (!TryParseGroup(text, out var group, out var problem))
        {
            Log.Error("Game configuration does not parse, loading stops: " + problem);
            NotifyFailed();
            _aborted = true;
            yield break;
        }
        // Stored before the third-party loader runs, so an unusable reply from it leaves the
        // document's own group in force.
        _configGroup = group;

        // Needs both a loader given to Init and the switch in the document itself.
        if (_configLoader is not null && group.enableConfigLoader)
        {
            Log.Info("Start load config from thirdparty config loader!");
            yield return _configLoader.loadConfig(text, group.configLoaderTimeout);
            // A null reply becomes an empty text, which TryParseGroup rejects as "empty document".
            var replacement = _configLoader.getConfig() ?? "";
            Log.Info("Config load from thirdparty config loader:" + ConfigLogMask.Apply(replacement));
            if (TryParseGroup(replacement, out var other, out var otherProblem))
            {
                _configGroup = other;
            }
            else
            {
                Log.Error("Config from the thirdparty config loader is not used: " + otherProblem);
            }
        }

        // The label stored by the previous choice goes into the new one, and the result is written
        // back below. A remote document parsed after the packaged copy therefore starts from the
        // label that copy produced.
        var label = Store.GetString(UserLabelKey, "");
        Log.Info("UserLabel:" + label);
        var random = Runtime.Current?.Random ?? Random.Shared;
        config = _configGroup.GetConfigByLabel(label, random);
        Store.SetString(UserLabelKey, config!.getUserLabel());
        Store.Save();
        Log.Info("UserLabel:" + config.getUserLabel());
    }

    /// <summary>
    /// A group with at least one alternative. Slips inside (unknown keys, wrong types) are logged
    /// and leave defaults; text that is not JSON, or a group with no alternative, does not parse.
    /// </summary>
    internal static bool TryParseGroup(string text, out GameConfigGroup<T> group, out string problem)
    {
        // Callers may use group only when the method returns true.
        group = null!;
        if (string.IsNullOrWhiteSpace(text))
        {
            problem = "empty document";
            return false;
        }
        var problems = new List<string>();
        try
        {
            group = ConfigJson.Parse<GameConfigGroup<T>>(text, problems);
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return false;
        }
        foreach (var slip in problems)
        {
            Log.Warning("Game configuration: " + slip);
        }
        // The pattern fails for a null list as well as an empty one, so a group that is accepted
        // has something to choose from.
        if (group.configs is not { Count: > 0 })
        {
            problem = "the document has no alternative in \"configs\"";
            return false;
        }
        problem = "";
        return true;
    }

    /// <summary>
    /// Fills {0} with the escaped version and {1} with the current Unix time in milliseconds:
    /// "v={0}&amp;t={1}" with version 1.0.0 gives "v=1.0.0&amp;t=" and the time. Returns null with
    /// a reason in error if there is no URL or the format is invalid, such as one asking for {2}.
    /// </summary>
    private string? BuildUrl(out string? error)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(remoteURL))
        {
            error = "no configuration URL (services off)";
            return null;
        }
        try
        {
            // DateTimeOffset takes a time of unspecified kind as local, so the clock has to supply
            // one marked as UTC.
            var millis = new DateTimeOffset(WallClock.UtcNow).ToUnixTimeMilliseconds();
            return string.Format(CultureInfo.InvariantCulture, remoteURL,
                Uri.EscapeDataString(ConfigLoaderSettings.AppVersion), millis.ToString(CultureInfo.InvariantCulture));
        }
        catch (FormatException e)
        {
            error = "configuration URL format is broken: " + e.Message;
            return null;
        }
    }

    /// <summary>
    /// An empty Error means success. An HTTP failure keeps its body so that LoadAttempt can log it;
    /// a time-out arrives as TaskCanceledException and becomes an error text too.
    /// </summary>
    private static async Task<(string Error, string Body)> FetchAsync(HttpClient http, string url)
    {
        try
        {
            using var response = await http.GetAsync(url).ConfigureAwait(false);
            var body = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            return response.IsSuccessStatusCode
                ? ("", body)
                : ($"HTTP {(int)response.StatusCode} {response.ReasonPhrase}", body);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException or UriFormatException)
        {
            // An exception without a message gives its type name, since an empty error would read
            // as success.
            return (e.Message.Length > 0 ? e.Message : e.GetType().Name, "");
        }
    }

    /// <summary>
    /// Contains a listener's exception, so the remaining listeners and the load routine carry on.
    /// </summary>
    private void Notify(Action<T> listener, T value, string what)
    {
        try
        {
            listener(value);
        }
        catch (Exception e)
        {
            Log.Error(e, "A " + what + " listener failed");
        }
    }

    private void NotifyRemote()
    {
        if (onRemoteConfigLoadedEvent is { } remote)
        {
            Notify(remote, GetConfig(), "remote config");
        }
    }

    private void NotifyFailed()
    {
        foreach (var listener in _onConfigFailed)
        {
            try
            {
                listener();
            }
            catch (Exception e)
            {
                Log.Error(e, "A config failed listener failed");
            }
        }
    }
}
