/*
 * Runs the tests inherited from PlayContract on the PostgreSQL fixture.
 */
using Brontavex.Server.Tests.Support;

namespace Brontavex.Server.Tests;

public sealed class PostgresPlayTests(PostgresFixture fixture) : PlayContract<PostgresFixture>(fixture);
