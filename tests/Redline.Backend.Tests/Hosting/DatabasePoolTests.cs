/*
 * Checks which pool size a database ends up with by opening it through Database.Open and reading
 * PoolSize back.
 */
using Redline.Backend.Hosting;
using Redline.Backend.Storage;

namespace Redline.Backend.Tests.Hosting;

/// <summary>The pool size setting reaches the PostgreSQL data source (creating one opens no connection, so no server is needed).</summary>
public sealed class DatabasePoolTests
{
    /// <summary>
    /// A size in the connection string wins over the option, in either spelling and any letter
    /// case: 3 in the string beats an option of 7. A null option stands for the default size.
    /// </summary>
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

        // The size of 3 passed above is not reported back; null means no limit applies.
        Assert.Null(database.PoolSize);
    }
}
