using System.Collections;
using System.Globalization;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Scheduling;

namespace ServiceStation.Game.Promotion;

/// <summary>
/// Owns the promotion package: the folder "CP Plugin" in the data folder, its download from the
/// configured base address (<see cref="baseAddress"/> + the app's identifier + ".zip") and its unpacking.
/// It sits with <see cref="UpdateManager"/> and <see cref="CPPlugin"/> on one object kept across scene
/// loads (<see cref="PromotionBoot"/> makes it), and the first one of a runtime is the
/// <see cref="instance"/>.
/// <para>
/// When its object becomes active it downloads the package if the archive is not on disk yet, and
/// otherwise lets <see cref="UpdateManager"/> decide whether a week has passed. The download runs on the
/// thread pool and is awaited by a timed routine, so no frame waits for the network; the request has
/// <see cref="downloadTimeoutSeconds"/> to finish and its body is capped
/// (<see cref="PackageDownload.MaxBodyBytes"/>). A failure of any kind (no network, an error status, a
/// body over the cap, an archive refused by <see cref="PackageUnpacker"/>) logs its reason as an error and
/// tries again after <see cref="timeToRecheckInSecondsIfDownloadFails"/> seconds of game time, for as long
/// as the object lives. A package is unpacked into a fresh folder and swapped in whole
/// (<see cref="PromotionFolder"/>), so the images in use stay until a new package is completely in place.
/// Only one download runs at a time.
/// </para>
/// </summary>
public sealed class CPPluginInitializer : Behaviour
{
    /// <summary>Name of the package folder in the data folder.</summary>
    public const string FolderName = "CP Plugin";

    /// <summary>The one live initializer; null until one is created with a usable app identifier.</summary>
    public static CPPluginInitializer? instance;

    public UpdateManager? updateManager;

    /// <summary>The app's package identifier as the runtime reports it; names the package.</summary>
    public string bundleID = "";

    /// <summary>Base address of the packages, ending with "/" (from <c>--promo-url</c>); empty: no download.</summary>
    public string baseAddress = "";

    /// <summary>The package folder, ending with a slash.</summary>
    public string downloadDirectoryPath = "";

    /// <summary>The package's address: <see cref="baseAddress"/> + <see cref="bundleID"/> + ".zip".</summary>
    public string fileToDownLoadPath = "";

    /// <summary>The archive kept in the folder; its presence means a whole package is on disk.</summary>
    public string downloadedFilePath = "";

    /// <summary>How <see cref="CPPlugin"/> chooses its image: true in turn, one further each launch; false at random.</summary>
    public bool loadInSequence;

    /// <summary>Seconds of game time before a failed download is tried again.</summary>
    public float timeToRecheckInSecondsIfDownloadFails = 60f;

    /// <summary>Seconds of real time a download may take, body included, before it counts as failed.</summary>
    public float downloadTimeoutSeconds = 20f;

    /// <summary>A download in this run was received, unpacked and put in place.</summary>
    public bool downloadedSuccessfully;

    private readonly CancellationTokenSource _stop = new();
    private HttpClient? _client;
    private Routine? _download;
    private PromotionFolder? _folder;
    private Uri? _address;
    private bool _off = true;

    /// <summary>The live initializer of <paramref name="runtime"/>, or null.</summary>
    public static CPPluginInitializer? For(Runtime runtime) =>
        instance is { IsAlive: true } live && live.Runtime == runtime ? live : null;

    /// <summary>A download is running or waiting to retry.</summary>
    public bool IsDownloading => _download is { IsDone: false };

    public static void ResetStatics() => instance = null;

    protected override void Awake()
    {
        bundleID = Runtime.App.PackageIdentifier;
        if (string.IsNullOrEmpty(bundleID))
        {
            Log.Info("Please provice bundle id");
            return;
        }

        // The identifier becomes part of a file name and of an address: only the strict form is used.
        if (!PackageNames.IsIdentifier(bundleID))
        {
            Log.Error($"CP Plugin: the app identifier '{bundleID}' cannot name a package; no promotion this run");
            bundleID = "";
            return;
        }

        updateManager = GetComponent<UpdateManager>();

        // A second initializer would download into the same folder at the same time: it only removes itself.
        if (For(Runtime) is CPPluginInitializer other && other != this)
        {
            Destroy(GameObject);
            return;
        }

        instance = this;

        if (!PromotionSettings.TryBaseAddress(baseAddress, out Uri? based, out string? problem))
        {
            Log.Info($"CP Plugin: {problem}; the promotion button stays hidden");
        }
        else
        {
            _address = new Uri(based, bundleID + ".zip");
            _off = false;
        }

        InitiaLizeDirectories();
        string? recovery = _folder?.Recover();
        if (recovery != null)
        {
            Log.Error("CP Plugin: the package folder could not be tidied: " + recovery);
        }

        Runtime.KeepAcrossLoads(GameObject);
    }

    protected override void OnEnable()
    {
        InitiaLizeDirectories();
        if (_off)
        {
            return;
        }

        if (File.Exists(downloadedFilePath))
        {
            updateManager?.CheckForDayUpdate();
        }
        else
        {
            StartDownload(0f);
        }
    }

    protected override void OnDestroy()
    {
        // A request still in flight ends at once and its task completes unobserved; the token source
        // is not disposed, so that task can still read it.
        _stop.Cancel();
        _client?.Dispose();
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Makes the package folder (no error if it exists) and sets the three paths from <see cref="bundleID"/>.</summary>
    public void InitiaLizeDirectories()
    {
        if (string.IsNullOrEmpty(bundleID))
        {
            return;
        }

        string folder = Path.Combine(Runtime.App.PersistentDataPath, FolderName);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"CP Plugin: the folder {folder} cannot be made: {e.Message}");
            _off = true;
        }

        _folder ??= new PromotionFolder(folder);
        downloadDirectoryPath = folder + "/";
        fileToDownLoadPath = _address?.AbsoluteUri ?? "";
        downloadedFilePath = Path.Combine(folder, ArchiveName);
    }

    /// <summary>
    /// The weekly refresh: downloads the package again. The images in use stay until the new package is
    /// completely in place; nothing is deleted first. Does nothing while a download is under way.
    /// </summary>
    public void DeleteAndRedownload() => StartDownload(0f);

    /// <summary>Starts the download routine after <paramref name="loadTime"/> seconds of game time, unless one runs already; true when started.</summary>
    public bool StartDownload(float loadTime)
    {
        if (_off || IsDownloading)
        {
            return false;
        }

        _download = StartRoutine(DownloadAndSaveZip(loadTime));
        return true;
    }

    private string ArchiveName => bundleID + ".zip";

    /// <summary>
    /// Waits <paramref name="loadTime"/> seconds of game time, then downloads until a package is in place,
    /// waiting <see cref="timeToRecheckInSecondsIfDownloadFails"/> between attempts.
    /// </summary>
    private IEnumerator DownloadAndSaveZip(float loadTime)
    {
        float wait = loadTime;
        while (true)
        {
            yield return Wait.Seconds(wait);
            wait = timeToRecheckInSecondsIfDownloadFails;
            Log.Info("************* CP Plugin: Downloading");
            _client ??= PackageDownload.NewClient();
            TimeSpan timeout = TimeSpan.FromSeconds(Math.Max(0.1f, downloadTimeoutSeconds));
            Task<DownloadResult> fetch = PackageDownload.Fetch(_client, _address!, timeout, PackageDownload.MaxBodyBytes, _stop.Token);
            yield return Wait.Until(() => fetch.IsCompleted);
            DownloadResult result = fetch.Result;

            bool networkError = result.Outcome == DownloadOutcome.NetworkError;
            if (result.Outcome == DownloadOutcome.Received)
            {
                Log.Info("************* CP Plugin: Download Complete");
                byte[] body = result.Body!;
                PromotionFolder folder = _folder!;
                Task<string?> stage = Task.Run(() => folder.Stage(body, ArchiveName));
                yield return Wait.Until(() => stage.IsCompleted);
                string? problem = stage.Result ?? folder.SwapIn();
                if (problem == null)
                {
                    downloadedSuccessfully = true;
                    Log.Info("CP Plugin: package in place");
                    CPPlugin.For(Runtime)?.PackageInstalled();
                    yield break;
                }

                Log.Error("CP Plugin: package refused: " + problem);
            }
            else
            {
                Log.Error(result.Outcome == DownloadOutcome.Refused ? "CP Plugin: package refused: " + result.Error : result.Error);
            }

            // The two forms differ by one blank, as the log has always had them.
            string delay = wait.ToString(CultureInfo.InvariantCulture);
            Log.Info(networkError
                ? "************* CP Plugin: Retrying in" + delay + " seconds"
                : "************* CP Plugin: Retrying in " + delay + " seconds");
        }
    }
}
