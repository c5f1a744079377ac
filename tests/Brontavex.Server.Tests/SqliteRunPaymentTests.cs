/*
 * Runs the tests of RunPaymentContract against the service on SQLite.
 */
using Brontavex.Server.Tests.Support;

namespace Brontavex.Server.Tests;

public sealed class SqliteRunPaymentTests(SqliteFixture fixture) : RunPaymentContract<SqliteFixture>(fixture);
