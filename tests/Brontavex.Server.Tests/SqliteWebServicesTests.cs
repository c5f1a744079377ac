/*
 * Runs the tests of WebServicesContract against the service on SQLite.
 */
using Brontavex.Server.Tests.Support;

namespace Brontavex.Server.Tests;

public sealed class SqliteWebServicesTests(SqliteFixture fixture) : WebServicesContract<SqliteFixture>(fixture);
