/*
 * Runs the tests inherited from KeysAndGuessesContract on the SQLite fixture's service.
 */
using Brontavex.Server.Tests.Support;

namespace Brontavex.Server.Tests;

public sealed class SqliteKeysAndGuessesTests(SqliteFixture fixture) : KeysAndGuessesContract<SqliteFixture>(fixture);
