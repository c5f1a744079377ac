-- Mixed load for wrk: cycles through prepared requests (one per line of the file named by the
-- first script argument: METHOD|PATH|TOKEN|BODY), each thread starting at its own offset, and
-- counts requests per kind (generation, report, transfer) by path.
local threads = {}
local counter = 0

function setup(thread)
    thread:set("offset", counter)
    counter = counter + 1
    table.insert(threads, thread)
end

function init(args)
    requests = {}
    kinds = {}
    counts = { generate = 0, report = 0, transfer = 0 }
    for line in io.lines(args[1]) do
        local method, path, token, body = line:match("^([^|]*)|([^|]*)|([^|]*)|(.*)$")
        local headers = { ["Content-Type"] = "application/json", ["Authorization"] = "Bearer " .. token }
        table.insert(requests, wrk.format(method, path, headers, body))
        if path:find("generate", 1, true) then
            table.insert(kinds, "generate")
        elseif path:find("update/asset", 1, true) then
            table.insert(kinds, "report")
        else
            table.insert(kinds, "transfer")
        end
    end
    index = (offset * 7) % #requests
end

function request()
    index = index % #requests + 1
    counts[kinds[index]] = counts[kinds[index]] + 1
    return requests[index]
end

function done(summary, latency, requests)
    local total = { generate = 0, report = 0, transfer = 0 }
    for _, thread in ipairs(threads) do
        local c = thread:get("counts")
        for k, v in pairs(c) do
            total[k] = total[k] + v
        end
    end
    io.write(string.format("sent: %d generation, %d report, %d transfer requests\n", total.generate, total.report, total.transfer))
end
