using System.Globalization;
using ServiceStation.Engine.Core;
using ServiceStation.Engine.Maths;
using ServiceStation.Engine.Scenes;
using ServiceStation.Engine.UI;
using ServiceStation.Game.State;

namespace ServiceStation.Game.Frontend;

/// <summary>
/// The level-selection screen: one entry per level of the current <see cref="mode"/> in a strip, locks on
/// the levels not yet unlocked, an unlock offer on the first locked one, each level's best time, the
/// highest unlocked level preselected and scrolled to, and the loading panel that follows play. The
/// selected level index it keeps in <see cref="level_num"/> is how the gameplay scene learns which level
/// to build. Entries past the mode's built levels (<see cref="playable"/>) carry a coming-soon badge and
/// are never loaded.
/// <para>Children of each entry, by position: 0 its face (not touched), 1 the selection highlight, 2 the
/// best-time holder (its first text), 3 the unlock offer, 4 the lock overlay, 5 the coming-soon badge.</para>
/// </summary>
public sealed partial class LevelSelection : Behaviour
{
    /// <summary>Distance between two entries of the strip, reference pixels.</summary>
    public const float EntrySpacing = 330f;

    internal const int HighlightChild = 1;
    internal const int TimeChild = 2;
    internal const int OfferChild = 3;
    internal const int LockChild = 4;
    internal const int ComingSoonChild = 5;

    /// <summary>The selected level index, 0-based; 0 at process start.</summary>
    public static int level_num;

    /// <summary>The mode whose levels are shown and played; set by the main menu (and <c>--mode</c>).</summary>
    public static GameMode mode = GameMode.Workshop;

    /// <summary>The strip of entries; entry i is level index i, laid out <see cref="EntrySpacing"/> apart from left to right.</summary>
    public GameObject? levels;

    /// <summary>Best-time label of each entry, filled from the entries when the screen starts.</summary>
    public Text?[] L_Time = [];

    /// <summary>Number of unlocked levels: the highest unlocked index + 1.</summary>
    public int T_Level;

    /// <summary>The loading bar: an object with a fillable image, filled with the load's progress.</summary>
    public GameObject? IncBar;

    /// <summary>Shown while the gameplay scene loads.</summary>
    public GameObject? LoadingPanel;

    /// <summary>The asynchronous load of the gameplay scene, once play has been pressed.</summary>
    public SceneLoadOperation? async;

    /// <summary>How many entries, from index 0 on, have a built level (every entry unless the scene says fewer).</summary>
    public int playable = int.MaxValue;

    /// <summary>The play button: usable only while the selected entry is unlocked and built.</summary>
    public Button? PlayButton;

    /// <summary>The play button's label: PLAY, LOCKED or COMING SOON.</summary>
    public Text? PlayLabel;

    /// <summary>A line under the strip telling why a picked entry cannot be played; hides after <see cref="HintSeconds"/>.</summary>
    public Text? Hint;

    /// <summary>The panel the hint stands on, shown and hidden with it (the hint's own object if none).</summary>
    public GameObject? HintPanel;

    /// <summary>The percentage beside the loading bar.</summary>
    public Text? LoadingPercent;

    /// <summary>The loading panel's line naming the level being loaded.</summary>
    public Text? LoadingLevel;

    /// <summary>Real seconds a hint stays up.</summary>
    public const float HintSeconds = 2.5f;

    private int _highest;
    private float _hintLeft;

    /// <summary>Entries in the strip.</summary>
    public int EntryCount => levels != null ? levels.Transform.ChildCount : 0;

    /// <summary>True when entry <paramref name="index"/> is unlocked (as of the last <see cref="InitLevel"/>).</summary>
    public bool IsUnlocked(int index) => index >= 0 && index <= _highest;

    /// <summary>True when entry <paramref name="index"/> holds a built level.</summary>
    public bool IsBuilt(int index) => index >= 0 && index < playable && index < EntryCount;

    /// <summary>True when play would load entry <paramref name="index"/>.</summary>
    public bool CanPlay(int index) => IsUnlocked(index) && IsBuilt(index);

    protected override void Start()
    {
        Time.TimeScale = 1f;
        int count = EntryCount;
        L_Time = new Text?[count];
        for (int i = 0; i < count; i++)
        {
            L_Time[i] = Child(i, TimeChild)?.GetComponentInChildren<Text>(includeInactive: true);
        }

        InitLevel();
    }

    /// <summary>
    /// Rebuilds locks, offer and best times from the stored progress of the current mode, then selects and
    /// scrolls to the highest unlocked level that can be played. Runs again after a level-unlock video.
    /// </summary>
    public void InitLevel()
    {
        int count = EntryCount;
        _highest = ModeProgress.Highest(mode, count);
        int next = 0;
        T_Level = 0;
        for (int i = 0; i < count; i++)
        {
            bool unlocked = _highest >= i;
            if (unlocked)
            {
                T_Level = i + 1;
                next = i + 1;
            }

            Child(i, OfferChild)?.SetActive(false);
            Child(i, LockChild)?.SetActive(!unlocked);
            Child(i, ComingSoonChild)?.SetActive(!IsBuilt(i));
            DisplayTime(i);
        }

        // The offer stands on the first locked entry in place of its lock, unless that level is not built yet.
        if (next < count && IsBuilt(next))
        {
            Child(next, OfferChild)?.SetActive(true);
            Child(next, LockChild)?.SetActive(false);
        }

        SelectLevel(Preselected);
        SetPosition();
    }

    /// <summary>Selects entry <paramref name="num"/>: the highlight moves there. It does not check the lock.</summary>
    public void SelectLevel(int num)
    {
        level_num = num;
        for (int i = 0; i < EntryCount; i++)
        {
            Child(i, HighlightChild)?.SetActive(i == num);
        }

        RefreshPlay();
    }

    /// <summary>Shows the best time of entry <paramref name="i"/> as minutes and seconds (00:00 when there is none).</summary>
    public void DisplayTime(int i)
    {
        if (i < L_Time.Length && L_Time[i] is Text label)
        {
            label.Value = TimeText.MinutesSeconds(ModeProgress.BestTime(mode, i));
        }
    }

    /// <summary>Puts the preselected entry where entry 0 sits (x = 0): the strip at x = −330 × its index.</summary>
    public void SetPosition()
    {
        if (levels == null)
        {
            return;
        }

        System.Numerics.Vector3 p = levels.Transform.LocalPosition;
        levels.Transform.LocalPosition = new System.Numerics.Vector3(Preselected * -EntrySpacing, p.Y, p.Z);
    }

    /// <summary>
    /// An entry's button: an unlocked, built level becomes the selection (and, for the keys and the pad,
    /// the play button takes the focus); a locked or coming-soon one says why it cannot be played.
    /// </summary>
    public void Pick(int index)
    {
        if (!IsUnlocked(index))
        {
            ShowHint(string.Create(CultureInfo.InvariantCulture, $"Finish level {index} to unlock level {index + 1}"));
            return;
        }

        if (!IsBuilt(index))
        {
            ShowHint(string.Create(CultureInfo.InvariantCulture, $"Level {index + 1} is coming soon"));
            return;
        }

        SelectLevel(index);
        if (Runtime.Ui.FocusVisible && PlayButton != null)
        {
            Runtime.Ui.Select(PlayButton);
        }
    }

    /// <summary>Shows <paramref name="text"/> under the strip for <see cref="HintSeconds"/> of real time.</summary>
    public void ShowHint(string text)
    {
        if (Hint == null)
        {
            return;
        }

        Hint.Value = text;
        (HintPanel ?? Hint.GameObject).SetActive(true);
        _hintLeft = HintSeconds;
    }

    /// <summary>The highest unlocked entry that can be played (the highest unlocked one when the mode has none built).</summary>
    private int Preselected
    {
        get
        {
            int top = T_Level - 1;
            if (playable > 0)
            {
                top = Math.Min(top, playable - 1);
            }

            return Math.Max(top, 0);
        }
    }

    private void RefreshPlay()
    {
        bool canPlay = CanPlay(level_num) && async == null;
        if (PlayButton != null)
        {
            PlayButton.Interactable = canPlay;
        }

        if (PlayLabel != null)
        {
            PlayLabel.Value = CanPlay(level_num) || async != null ? "PLAY" : !IsUnlocked(level_num) ? "LOCKED" : "COMING SOON";
        }
    }

    private GameObject? Child(int entry, int child)
    {
        if (levels == null || entry < 0 || entry >= levels.Transform.ChildCount)
        {
            return null;
        }

        Transform e = levels.Transform.GetChild(entry);
        return child < e.ChildCount ? e.GetChild(child).GameObject : null;
    }

    /// <summary>Process-start values of the selected level and mode, for tests.</summary>
    internal static void ResetStatics()
    {
        level_num = 0;
        mode = GameMode.Workshop;
    }
}
