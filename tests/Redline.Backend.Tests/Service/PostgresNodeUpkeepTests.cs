/*
 * Runs the inherited node upkeep tests against a PostgreSQL backend.
 */
using Redline.Backend.Tests.Support;

namespace Redline.Backend.Tests.Service;

[RequiresPostgres]
public sealed class PostgresNodeUpkeepTests(PostgresBackend backend) : NodeUpkeepSuite(backend), IClassFixture<PostgresBackend>;
