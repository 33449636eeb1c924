/*
 * Runs the abuse suite against the PostgreSQL fixture, shared by its tests.
 */
using Redline.Backend.Tests.Support;

namespace Redline.Backend.Tests.Service;

[RequiresPostgres]
public sealed class PostgresAbuseTests(PostgresBackend backend) : AbuseSuite(backend), IClassFixture<PostgresBackend>;
