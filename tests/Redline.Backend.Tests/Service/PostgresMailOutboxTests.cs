/*
 * Runs the inherited mail outbox tests against a PostgreSQL backend.
 */
using Redline.Backend.Tests.Support;

namespace Redline.Backend.Tests.Service;

[RequiresPostgres]
public sealed class PostgresMailOutboxTests(PostgresBackend backend) : MailOutboxSuite(backend), IClassFixture<PostgresBackend>;
