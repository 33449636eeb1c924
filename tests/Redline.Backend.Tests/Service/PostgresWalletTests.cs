/*
 * Runs the wallet suite on PostgreSQL through one class fixture.
 */
using Redline.Backend.Tests.Support;

namespace Redline.Backend.Tests.Service;

[RequiresPostgres]
public sealed class PostgresWalletTests(PostgresBackend backend) : WalletSuite(backend), IClassFixture<PostgresBackend>;
