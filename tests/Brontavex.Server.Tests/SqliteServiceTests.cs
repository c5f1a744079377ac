/*
 * Runs the tests of ServiceContract against the service on SQLite.
 */
using Brontavex.Server.Tests.Support;

namespace Brontavex.Server.Tests;

public sealed class SqliteServiceTests(SqliteFixture fixture) : ServiceContract<SqliteFixture>(fixture);
