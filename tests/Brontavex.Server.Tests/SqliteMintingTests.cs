/*
 * Runs the tests inherited from MintingContract on SQLite, passing the test output along.
 */
using Brontavex.Server.Tests.Support;
using Xunit.Abstractions;

namespace Brontavex.Server.Tests;

public sealed class SqliteMintingTests(SqliteFixture fixture, ITestOutputHelper output) : MintingContract<SqliteFixture>(fixture, output);
