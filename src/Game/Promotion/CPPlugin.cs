using System.Numerics;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Rendering;
using ServiceStation.Engine.UI;
using ServiceStation.Game.State;

namespace ServiceStation.Game.Promotion;

/// <summary>
/// The promotion button: one of the package's images, which opens the advertised app's store page. It
/// lives with the <see cref="CPPluginInitializer"/> on the object kept across loads, so one button serves
/// every screen; screens that want it hold a <see cref="CPHandling"/>, which places it on their marker and
/// hides it when they go.
/// <para>
/// When its object becomes active, and again when a package arrives while no image is shown yet, it lists
/// the package's images (<see cref="PackageNames.IdentifierOfImage"/>: extensions exactly ".png" or ".jpg",
/// names that are valid identifiers, in ordinal order), chooses one in turn or at random and decodes it
/// through the engine. An image that does not decode is skipped for the next one in the list; the button
/// stays hidden while no image is loaded.
/// </para>
/// </summary>
public sealed class CPPlugin : Behaviour
{
    /// <summary>Largest image file read, bytes: what a package may hold (<see cref="PackageUnpacker.MaxEntryBytes"/>).</summary>
    public const long MaxImageBytes = PackageUnpacker.MaxEntryBytes;

    /// <summary>The one live button component.</summary>
    public static CPPlugin? instance;

    /// <summary>The button; taken at creation as the parent of <see cref="adImage"/>.</summary>
    public GameObject? adButton;

    /// <summary>Shows the chosen image; set by the builder.</summary>
    public RawImage? adImage;

    /// <summary>The usable images' file names, listed afresh at each initialisation.</summary>
    public List<string> fileNames = [];

    /// <summary>Index into <see cref="fileNames"/> of the image shown.</summary>
    public int random;

    /// <summary>An image is on the button.</summary>
    public bool filesLoadedAndReady;

    /// <summary>Raised when an image has been put on the button (at launch, or when the first package arrives).</summary>
    public event Action? ImagesReady;

    /// <summary>The marker the button stands on while shown, followed every frame.</summary>
    private Transform? _location;

    /// <summary>The live button of <paramref name="runtime"/>, or null.</summary>
    public static CPPlugin? For(Runtime runtime) =>
        instance is { IsAlive: true } live && live.Runtime == runtime ? live : null;

    public static void ResetStatics() => instance = null;

    /// <summary>The marker the button stands on now, or null when hidden.</summary>
    public Transform? Location => adButton is { ActiveSelf: true } ? _location : null;

    protected override void Awake()
    {
        if (For(Runtime) is CPPlugin other && other != this)
        {
            Destroy(GameObject);
        }
        else
        {
            instance = this;
        }

        adButton = adImage?.Transform.Parent?.GameObject;
        adButton?.SetActive(false);
    }

    protected override void OnEnable()
    {
        // A duplicate about to go must not move the sequence on.
        if (instance != this)
        {
            return;
        }

        if (CPPluginInitializer.For(Runtime) is CPPluginInitializer init && (init.downloadedSuccessfully || File.Exists(init.downloadedFilePath)))
        {
            InitializeImages();
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Keeps the shown button on its marker (the window may change size, the screen may move); hides it when the marker goes.</summary>
    protected override void LateUpdate()
    {
        if (adButton is not { ActiveSelf: true } || _location == null)
        {
            return;
        }

        if (!_location.GameObject.IsAlive || !_location.GameObject.ActiveInHierarchy)
        {
            HideAdButton();
            return;
        }

        Place(_location);
    }

    /// <summary>Called by the initializer when a new package is in place: loads an image if none is on the button yet.</summary>
    public void PackageInstalled()
    {
        if (!filesLoadedAndReady)
        {
            InitializeImages();
        }
    }

    /// <summary>Lists the images, chooses one and loads it; stores the index of the one shown under "adImageLoadSequence".</summary>
    public void InitializeImages()
    {
        GetFileNames();
        if (fileNames.Count == 0)
        {
            return;
        }

        bool inTurn = CPPluginInitializer.For(Runtime)?.loadInSequence ?? false;
        if (inTurn)
        {
            int next = Runtime.Store.GetInt(StoreKeys.AdImageLoadSequence) + 1;
            random = next >= 0 && next < fileNames.Count ? next : 0;
        }
        else
        {
            random = Runtime.App.Range(0, fileNames.Count);
        }

        LoadImage();
        Runtime.Store.SetInt(StoreKeys.AdImageLoadSequence, random);
    }

    /// <summary>Lists the promotion images directly in the package folder (no subfolders), in ordinal order.</summary>
    public void GetFileNames()
    {
        Log.Info("************* CP Plugin: Getting File Names");
        fileNames.Clear();
        string? folder = CPPluginInitializer.For(Runtime)?.downloadDirectoryPath;
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder))
        {
            return;
        }

        string[] files;
        try
        {
            files = Directory.GetFiles(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("CP Plugin: the package folder cannot be read: " + e.Message);
            return;
        }

        foreach (string name in files.Select(Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal))
        {
            if (PackageNames.IdentifierOfImage(name) != null)
            {
                fileNames.Add(name);
                Log.Info("****** CP Plugin: Loaded File: " + name);
            }
        }
    }

    /// <summary>
    /// Puts the chosen image on the button. One that does not decode is skipped for the next in the list
    /// (wrapping); <see cref="random"/> ends on the one shown. With none that decodes the button stays hidden.
    /// </summary>
    public void LoadImage()
    {
        if (fileNames.Count == 0)
        {
            return;
        }

        Log.Info("Loading Images");
        string folder = CPPluginInitializer.For(Runtime)?.downloadDirectoryPath ?? "";
        filesLoadedAndReady = false;
        for (int k = 0; k < fileNames.Count && !filesLoadedAndReady; k++)
        {
            int index = (random + k) % fileNames.Count;
            if (LoadTexture(Path.Combine(folder, fileNames[index])) is Texture2D texture)
            {
                if (adImage != null)
                {
                    adImage.Texture = texture;
                }

                random = index;
                filesLoadedAndReady = true;
            }
        }

        Log.Info("****** CP Plugin: Files Loaded And Ready: " + (filesLoadedAndReady ? "True" : "False"));
        if (!filesLoadedAndReady)
        {
            HideAdButton();
            return;
        }

        ImagesReady?.Invoke();
    }

    /// <summary>The decoded image at <paramref name="FilePath"/>, or null when it is missing, too large or does not decode.</summary>
    public Texture2D? LoadTexture(string FilePath)
    {
        bool exists = File.Exists(FilePath);
        Log.Info("file exists: " + (exists ? "True" : "False"));
        if (!exists)
        {
            return null;
        }

        string name = Path.GetFileName(FilePath);
        try
        {
            if (new FileInfo(FilePath).Length > MaxImageBytes)
            {
                Log.Warning($"CP Plugin: {name} is over {MaxImageBytes} bytes; skipped");
                return null;
            }

            byte[] bytes = File.ReadAllBytes(FilePath);
            if (TextureDecoding.TryDecode(bytes, name, out Texture2D? texture, out string? problem))
            {
                return texture;
            }

            Log.Warning($"CP Plugin: {name} does not decode ({problem}); skipped");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"CP Plugin: {name} cannot be read ({e.Message}); skipped");
            return null;
        }
    }

    /// <summary>Shows the button on <paramref name="location"/>'s centre if an image is loaded; true when shown.</summary>
    public bool ShowAdButton(Transform location)
    {
        if (!filesLoadedAndReady || adButton == null || !location.GameObject.IsAlive)
        {
            return false;
        }

        _location = location;
        adButton.SetActive(true);
        Place(location);
        return true;
    }

    /// <summary>Hides the button wherever it stands.</summary>
    public void HideAdButton()
    {
        _location = null;
        if (adButton is { IsAlive: true })
        {
            adButton.SetActive(false);
        }
    }

    /// <summary>Hides the button if it stands on <paramref name="location"/>, so a screen that goes never hides the button another screen has just shown.</summary>
    public void HideAdButton(Transform location)
    {
        if (_location == location || _location == null)
        {
            HideAdButton();
        }
    }

    /// <summary>Opens the store page of the app the shown image advertises; an image name that is not a valid identifier opens nothing.</summary>
    public void OpenURL()
    {
        if (!filesLoadedAndReady || random < 0 || random >= fileNames.Count)
        {
            return;
        }

        string? link = PromotionSettings.StoreLink(PackageNames.IdentifierOfImage(fileNames[random]));
        if (link == null)
        {
            Log.Error($"CP Plugin: '{fileNames[random]}' names no valid app; no link opened");
            return;
        }

        Runtime.App.OpenUrl(link);
    }

    /// <summary>Centres the button on the marker's window position, converted to the button's canvas (anchored bottom left).</summary>
    private void Place(Transform location)
    {
        if (adButton?.GetComponent<RectTransform>() is not RectTransform rect || location.GameObject.GetComponent<RectTransform>() is not RectTransform marker)
        {
            return;
        }

        float scale = rect.Canvas?.ScaleFactor ?? 1f;
        Vector2 centre = marker.ScreenCenter;
        rect.AnchoredPosition = new Vector2(centre.X / scale, (Runtime.Screen.Height - centre.Y) / scale);
    }
}
