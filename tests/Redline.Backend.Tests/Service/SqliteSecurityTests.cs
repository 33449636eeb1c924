/*
 * Runs the inherited SecuritySuite tests on one SqliteBackend shared by the class.
 */
using Redline.Backend.Tests.Support;

namespace Redline.Backend.Tests.Service;

public sealed class SqliteSecurityTests(SqliteBackend backend) : SecuritySuite(backend), IClassFixture<SqliteBackend>;
