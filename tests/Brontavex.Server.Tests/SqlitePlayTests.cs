/*
 * Runs the tests of PlayContract against the service on SQLite.
 */
using Brontavex.Server.Tests.Support;

namespace Brontavex.Server.Tests;

public sealed class SqlitePlayTests(SqliteFixture fixture) : PlayContract<SqliteFixture>(fixture);
