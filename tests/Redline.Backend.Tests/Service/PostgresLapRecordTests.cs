/*
 * Runs the lap record suite on PostgreSQL through one class fixture.
 */
using Redline.Backend.Tests.Support;

namespace Redline.Backend.Tests.Service;

[RequiresPostgres]
public sealed class PostgresLapRecordTests(PostgresBackend backend) : LapRecordSuite(backend), IClassFixture<PostgresBackend>;
