/*
 * Runs the account suite against the PostgreSQL fixture, shared by its tests.
 */
using Redline.Backend.Tests.Support;

namespace Redline.Backend.Tests.Service;

[RequiresPostgres]
public sealed class PostgresAccountTests(PostgresBackend backend) : AccountSuite(backend), IClassFixture<PostgresBackend>;
