/*
 * Runs the inherited PurchaseSuite tests on one SqliteBackend shared by the class.
 */
using Redline.Backend.Tests.Support;

namespace Redline.Backend.Tests.Service;

public sealed class SqlitePurchaseTests(SqliteBackend backend) : PurchaseSuite(backend), IClassFixture<SqliteBackend>;
