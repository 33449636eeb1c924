/*
 * Runs the password recovery suite on PostgreSQL through one class fixture.
 */
using Redline.Backend.Tests.Support;

namespace Redline.Backend.Tests.Service;

[RequiresPostgres]
public sealed class PostgresRecoveryTests(PostgresBackend backend) : RecoverySuite(backend), IClassFixture<PostgresBackend>;
