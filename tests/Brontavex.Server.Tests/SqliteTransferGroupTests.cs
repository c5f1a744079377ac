/*
 * Runs the tests inherited from TransferGroupContract on the SQLite fixture's service.
 */
using Brontavex.Server.Tests.Support;

namespace Brontavex.Server.Tests;

public sealed class SqliteTransferGroupTests(SqliteFixture fixture) : TransferGroupContract<SqliteFixture>(fixture);
