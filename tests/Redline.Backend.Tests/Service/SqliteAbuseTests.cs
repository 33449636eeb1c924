/*
 * Runs the inherited AbuseSuite tests on one SqliteBackend shared by the class.
 */
using Redline.Backend.Tests.Support;

namespace Redline.Backend.Tests.Service;

public sealed class SqliteAbuseTests(SqliteBackend backend) : AbuseSuite(backend), IClassFixture<SqliteBackend>;
