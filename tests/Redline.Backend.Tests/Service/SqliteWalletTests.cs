/*
 * Runs the inherited WalletSuite tests on one SqliteBackend shared by the class.
 */
using Redline.Backend.Tests.Support;

namespace Redline.Backend.Tests.Service;

public sealed class SqliteWalletTests(SqliteBackend backend) : WalletSuite(backend), IClassFixture<SqliteBackend>;
