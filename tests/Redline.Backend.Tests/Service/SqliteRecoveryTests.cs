/*
 * Runs the inherited RecoverySuite tests on one SqliteBackend shared by the class.
 */
using Redline.Backend.Tests.Support;

namespace Redline.Backend.Tests.Service;

public sealed class SqliteRecoveryTests(SqliteBackend backend) : RecoverySuite(backend), IClassFixture<SqliteBackend>;
