/*
 * Checks DataStorage as a set of static accessors over the key store and as a component that keeps
 * one instance. Creating the component writes to the store: both volumes become 0.5 and "Bus 0"
 * becomes 1, even when the new component is a duplicate about to be removed. The tests therefore
 * mix accessor calls, component creation and direct reads of the store.
 */
using ServiceStation.Engine.Core;
using ServiceStation.Game.State;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.State;

/// <summary>
/// The instance and the game flags are static, so these tests must not run beside others that use
/// them; xUnit runs one collection's tests in sequence.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DataStorageTests : GameTest
{
    private static void BuildStoreScene(Runtime rt) => new GameObject(rt, "Storage").AddComponent<DataStorage>();

    [Fact]
    public void Volumes_read_their_own_defaults_on_an_empty_store_and_half_once_a_store_component_exists()
    {
        // No component exists yet, so these are the accessors' own fallbacks; only music differs
        // from the 0.5 written later.
        Assert.Equal(0.3f, DataStorage.MusicVolume());
        Assert.Equal(0.5f, DataStorage.SoundVolume());

        T.LoadScene(BuildStoreScene);

        Assert.Equal(0.5f, DataStorage.MusicVolume());
        Assert.Equal(0.5f, DataStorage.SoundVolume());
        Assert.Equal(1, T.Runtime.Store.GetInt("Bus 0"));
    }

    [Fact]
    public void A_volume_chosen_with_a_slider_is_put_back_to_half_by_the_next_store_creation()
    {
        T.LoadScene(BuildStoreScene);
        DataStorage.SoundVolume(0.8f);
        DataStorage.MusicVolume(0.2f);

        // Values other than 0.5 were set above, so the reset seen below can come only from this
        // second component.
        T.Create("Second").AddComponent<DataStorage>();

        Assert.Equal(0.5f, DataStorage.SoundVolume());
        Assert.Equal(0.5f, DataStorage.MusicVolume());
    }

    [Fact]
    public void A_duplicate_store_logs_removes_its_own_object_at_the_end_of_the_frame_and_the_first_stays_the_instance()
    {
        T.LoadScene(BuildStoreScene);
        DataStorage first = DataStorage.instance!;
        // The first component already wrote this key; deleting it lets the later check prove that
        // the duplicate writes it again.
        T.Runtime.Store.DeleteKey("Bus 0");

        GameObject duplicate = T.Create("Duplicate");
        duplicate.AddComponent<DataStorage>();

        // Checked before the step: the log, the kept instance and the key write happen on
        // creation, while the object goes only when the frame ends.
        Assert.True(T.LogCapture.Contains("Destroy duplicate instance"));
        Assert.Same(first, DataStorage.instance);
        Assert.Equal(1, T.Runtime.Store.GetInt("Bus 0"));

        T.Step();

        Assert.True(duplicate.IsDestroyed);
        Assert.DoesNotContain(duplicate, T.Runtime.RootObjects);
        Assert.True(first.IsAlive);
    }

    [Fact]
    public void The_store_survives_a_scene_load_and_a_reload_of_its_scene_removes_the_new_copy()
    {
        T.Runtime.Scenes.Add("Menu", BuildStoreScene);
        T.LoadScene("Menu");
        DataStorage first = DataStorage.instance!;

        T.Runtime.Scenes.LoadScene("Menu");
        T.Step(2);

        Assert.Same(first, DataStorage.instance);
        Assert.True(first.IsAlive);
        // The reload builds another component, so finding a single one means that copy is gone,
        // not the first.
        Assert.Single(T.Runtime.FindObjectsOfType<DataStorage>());
        Assert.Equal(1, T.LogCapture.Count("Destroy duplicate instance"));
    }

    [Fact]
    public void ResetAll_starts_the_stars_at_three_and_leaves_the_current_level_alone()
    {
        // Each value is moved off its reset state first, so the checks can tell reset from
        // untouched; the level must keep its 4.
        DataStorage.current_level = 4;
        DataStorage.level_complete = true;
        DataStorage.Level_Fail = true;
        DataStorage.IsPause = true;
        DataStorage.count_stop = 7;

        DataStorage.ResetAll();

        Assert.Equal(3, DataStorage.StarsCount);
        Assert.Equal(4, DataStorage.current_level);
        Assert.False(DataStorage.level_complete);
        Assert.False(DataStorage.Level_Fail);
        Assert.False(DataStorage.IsPause);
        Assert.Equal(0, DataStorage.count_stop);
    }

    [Theory]
    [InlineData("Sound", "sound")]
    [InlineData("Music", "music")]
    [InlineData("Rate_Us", "rateus")]
    public void Keys_differing_only_in_case_or_spelling_are_independent(string owned, string other)
    {
        // The other key is written first, so a store that merged the two names would return 0.1
        // here instead of 0.9.
        T.Runtime.Store.SetFloat(other, 0.9f);

        T.Runtime.Store.SetFloat(owned, 0.1f);

        Assert.Equal(0.9f, T.Runtime.Store.GetFloat(other));
    }

    [Fact]
    public void Accessor_pairs_write_through_to_their_exact_keys()
    {
        DataStorage.Level(3);
        DataStorage.Cash(1200);
        DataStorage.DrivingSelection(2);
        DataStorage.Rating(1);
        // The vehicle number becomes part of the key: 12 is stored under "Bus 12".
        DataStorage.VehicleStatus(12, 1);

        // Read directly from the store, because a wrong key used by both halves of a pair would go
        // unnoticed through the accessors. Saved values depend on these names, and some differ
        // from the method's, such as DrivingSelection under "DrivingInput".
        var store = T.Runtime.Store;
        Assert.Equal(3, store.GetInt("Level"));
        Assert.Equal(1200, store.GetInt("Cash"));
        Assert.Equal(2, store.GetInt("DrivingInput"));
        Assert.Equal(1, store.GetInt("Rate_Us"));
        Assert.Equal(1, store.GetInt("Bus 12"));
        Assert.Equal(3, DataStorage.Level());
        Assert.Equal(1200, DataStorage.Cash());
        Assert.Equal(2, DataStorage.DrivingSelection());
    }
}
