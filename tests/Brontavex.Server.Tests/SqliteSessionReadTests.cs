/*
 * Runs the tests of SessionReadContract against the service on SQLite.
 */
using Brontavex.Server.Tests.Support;

namespace Brontavex.Server.Tests;

public sealed class SqliteSessionReadTests(SqliteFixture fixture) : SessionReadContract<SqliteFixture>(fixture);
