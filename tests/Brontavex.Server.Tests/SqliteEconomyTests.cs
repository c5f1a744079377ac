/*
 * Runs the tests of EconomyContract against the service on SQLite.
 */
using Brontavex.Server.Tests.Support;

namespace Brontavex.Server.Tests;

public sealed class SqliteEconomyTests(SqliteFixture fixture) : EconomyContract<SqliteFixture>(fixture);
