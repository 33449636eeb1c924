/*
 * Runs the inherited AccountSuite tests on one SqliteBackend shared by the class.
 */
using Redline.Backend.Tests.Support;

namespace Redline.Backend.Tests.Service;

public sealed class SqliteAccountTests(SqliteBackend backend) : AccountSuite(backend), IClassFixture<SqliteBackend>;
