/*
 * Runs the tests inherited from RunPaymentContract on the PostgreSQL fixture.
 */
using Brontavex.Server.Tests.Support;

namespace Brontavex.Server.Tests;

public sealed class PostgresRunPaymentTests(PostgresFixture fixture) : RunPaymentContract<PostgresFixture>(fixture);
