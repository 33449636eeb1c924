/*
 * Runs the purchase suite on PostgreSQL through one class fixture.
 */
using Redline.Backend.Tests.Support;

namespace Redline.Backend.Tests.Service;

[RequiresPostgres]
public sealed class PostgresPurchaseTests(PostgresBackend backend) : PurchaseSuite(backend), IClassFixture<PostgresBackend>;
