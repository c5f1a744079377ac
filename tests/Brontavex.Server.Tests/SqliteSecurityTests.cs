/*
 * Runs the tests of SecurityContract against the service on SQLite.
 */
using Brontavex.Server.Tests.Support;

namespace Brontavex.Server.Tests;

public sealed class SqliteSecurityTests(SqliteFixture fixture) : SecurityContract<SqliteFixture>(fixture);
