using Redline.Backend.Hosting;
using Redline.Backend.Storage;

namespace Redline.Backend.Tests.Hosting;

/// <summary>The pool size setting reaches the PostgreSQL data source (creating one opens no connection, so no server is needed).</summary>
public sealed class DatabasePoolTests
{
    [Theory]
    [InlineData("Host=db.invalid;Database=redline", null, BackendOptions.DefaultDatabasePoolSize)]
    [InlineData("Host=db.invalid;Database=redline", 7, 7)]
    [InlineData("Host=db.invalid;Database=redline;Maximum Pool Size=3", 7, 3)]
    [InlineData("Host=db.invalid;Database=redline;MaxPoolSize=4", 7, 4)]
    [InlineData("Server=db.invalid;Database=redline;maximum pool size=5", null, 5)]
    public async Task The_setting_sizes_the_pool_unless_the_connection_string_names_its_own(string setting, int? option, int expected)
    {
        await using var database = Database.Open(setting, Path.GetTempPath(), option ?? BackendOptions.DefaultDatabasePoolSize);

        Assert.Equal(expected, database.PoolSize);
    }

    [Fact]
    public async Task SQLite_has_no_pool_limit_to_set()
    {
        var folder = Directory.CreateTempSubdirectory("redline-pool-").FullName;
        await using var database = Database.Open("", folder, 3);

        Assert.Null(database.PoolSize);
    }

    [Theory]
    [InlineData("9", 9)]
    [InlineData("0", null)]
    [InlineData("-2", null)]
    public void The_command_line_sets_it_and_a_size_below_one_is_refused(string value, int? expected)
    {
        var folder = Directory.CreateTempSubdirectory("redline-pool-").FullName;
        string[] args = ["--data-dir", folder, "--DatabasePoolSize", value];

        if (expected is null)
        {
            Assert.Contains("DatabasePoolSize", Assert.Throws<ArgumentException>(() => BackendOptionsLoader.Load(args, folder)).Message);
            return;
        }

        Assert.Equal(expected, BackendOptionsLoader.Load(args, folder).DatabasePoolSize);
    }
}
