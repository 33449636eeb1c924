/*
 * Runs the inherited LapRecordSuite tests on one SqliteBackend shared by the class.
 */
using Redline.Backend.Tests.Support;

namespace Redline.Backend.Tests.Service;

public sealed class SqliteLapRecordTests(SqliteBackend backend) : LapRecordSuite(backend), IClassFixture<SqliteBackend>;
