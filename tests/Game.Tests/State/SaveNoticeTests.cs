using Microsoft.Data.Sqlite;
using ServiceStation.Engine.Diagnostics;
using ServiceStation.Engine.Storage;
using ServiceStation.Game.State;
using ServiceStation.Testing;

namespace ServiceStation.Game.Tests.State;

/// <summary>The player hears once that progress cannot be saved, and once that it is saved again.</summary>
public sealed class SaveNoticeTests
{
    [Fact]
    public void A_save_blocked_by_another_program_is_told_once_and_its_end_once_and_nothing_is_lost()
    {
        using (var t = new TestRuntime())
        {
            t.LoadScene(_ => { });
            SaveNotice.Watch(t.Runtime);
            t.Runtime.Store.SetInt("Cash", 100);
            t.Step();

            using (var other = new SqliteConnection($"Data Source={t.Runtime.Store.FilePath};Pooling=False"))
            {
                other.Open();
                Execute(other, "BEGIN EXCLUSIVE");
                t.Runtime.Store.SetInt("Cash", 200);
                t.Runtime.Store.SetInt("Level", 3);
                t.Step();
                Assert.Equal(SaveNotice.FailingText, SaveNotice.For(t.Runtime).Shown);
                Execute(other, "COMMIT");
            }

            // The first try again comes a second of real time after the failure.
            Thread.Sleep(1100);
            t.Step();
            Assert.Equal(SaveNotice.WorkingText, SaveNotice.For(t.Runtime).Shown);
            Assert.True(t.Runtime.Store.SavingWorks);

            t.StepSeconds(SaveNotice.ShownSeconds + 0.5f);
            Assert.Null(SaveNotice.For(t.Runtime).Shown);

            // What the file holds, read as the next start of the game would.
            using var reader = new KeyValueStore(t.Runtime.Store.FilePath, new Log());
            Assert.Equal(200, reader.GetInt("Cash"));
            Assert.Equal(3, reader.GetInt("Level"));
        }
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
