/*
 * Runs the inherited mail outbox tests against a SQLite backend.
 */
using Redline.Backend.Tests.Support;

namespace Redline.Backend.Tests.Service;

public sealed class SqliteMailOutboxTests(SqliteBackend backend) : MailOutboxSuite(backend), IClassFixture<SqliteBackend>;
