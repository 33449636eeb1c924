/*
 * Runs the inherited node upkeep tests against a SQLite backend.
 */
using Redline.Backend.Tests.Support;

namespace Redline.Backend.Tests.Service;

public sealed class SqliteNodeUpkeepTests(SqliteBackend backend) : NodeUpkeepSuite(backend), IClassFixture<SqliteBackend>;
