/*
 * Runs the security suite against the PostgreSQL fixture, shared by its tests.
 */
using Redline.Backend.Tests.Support;

namespace Redline.Backend.Tests.Service;

[RequiresPostgres]
public sealed class PostgresSecurityTests(PostgresBackend backend) : SecuritySuite(backend), IClassFixture<PostgresBackend>;
